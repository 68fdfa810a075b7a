namespace CureRoom.Engine.Logging;

/// <summary>One logged line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    /// <inheritdoc />
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}
