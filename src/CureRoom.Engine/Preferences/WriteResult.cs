namespace CureRoom.Engine.Preferences;

/// <summary>How the writer fared with one snapshot: <see cref="Error"/> is null when it reached the disk.</summary>
internal readonly record struct WriteResult(long Version, string? Error);
