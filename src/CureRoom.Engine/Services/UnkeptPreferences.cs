namespace CureRoom.Engine.Services;

/// <summary>
/// A preference store over another that it only reads: writes and removals stay in memory and are read back
/// first, so a run can change whatever it likes and the store below keeps what it held. Nothing is flushed, and
/// there is no save problem to show, since nothing is meant to be saved.
/// </summary>
public sealed class UnkeptPreferences(IPreferenceStore below) : IPreferenceStore
{
    // A removed key is held as null, so the value below it stays hidden.
    private readonly Dictionary<string, object?> changed = [];

    /// <inheritdoc />
    public bool HasKey(string key) => changed.TryGetValue(key, out var value) ? value is not null : below.HasKey(key);

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") =>
        changed.TryGetValue(key, out var value) ? value as string ?? fallback : below.GetString(key, fallback);

    /// <inheritdoc />
    public void SetString(string key, string value) => changed[key] = value;

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) =>
        changed.TryGetValue(key, out var value) ? value is int number ? number : fallback : below.GetInt(key, fallback);

    /// <inheritdoc />
    public void SetInt(string key, int value) => changed[key] = value;

    /// <inheritdoc />
    public void DeleteKey(string key) => changed[key] = null;

    /// <inheritdoc />
    public void Flush()
    {
    }

    /// <inheritdoc />
    public string? GetBackupString(string key) => below.GetBackupString(key);
}
