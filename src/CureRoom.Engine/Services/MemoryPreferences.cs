namespace CureRoom.Engine.Services;

/// <summary>A preference store that lives in memory only; counts its flushes, and tests may give it a backup or a save problem.</summary>
public sealed class MemoryPreferences : IPreferenceStore
{
    private readonly Dictionary<string, object> values = [];

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int FlushCount { get; private set; }

    /// <summary>The strings of the previous good copy, as <see cref="GetBackupString"/> reports them.</summary>
    public Dictionary<string, string> Backup { get; } = [];

    /// <summary>The keys stored now.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <inheritdoc />
    public string? SaveProblem { get; set; }

    /// <summary>True once <see cref="KeepBackup"/> was called.</summary>
    public bool BackupKept { get; private set; }

    /// <inheritdoc />
    public void KeepBackup() => BackupKept = true;

    /// <inheritdoc />
    public string? GetBackupString(string key) => Backup.TryGetValue(key, out var value) ? value : null;

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public void SetString(string key, string value) => values[key] = value;

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc />
    public void DeleteKey(string key) => values.Remove(key);

    /// <inheritdoc />
    public void Flush() => FlushCount++;
}
