namespace CureRoom.Engine.Logging;

/// <summary>
/// Info, warning and error lines. Lines go to the console unless muted, and are kept in <see cref="Lines"/>
/// when <see cref="Record"/> is on (tests read them there).
/// </summary>
public sealed class Logger
{
    private readonly List<LogLine> lines = [];

    /// <summary>Write lines to the console (errors to standard error).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keep every line in <see cref="Lines"/>.</summary>
    public bool Record { get; set; }

    /// <summary>Smallest level written to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The recorded lines.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Number of error lines logged so far, recorded or not.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every line.</summary>
    public event Action<LogLine>? Logged;

    /// <summary>Logs an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a line.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        if (Record)
        {
            lines.Add(line);
        }
        if (WriteToConsole && level >= ConsoleLevel)
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line.ToString());
        }
        Logged?.Invoke(line);
    }

    /// <summary>Forgets the recorded lines.</summary>
    public void ClearLines() => lines.Clear();
}
