namespace CureRoom.Engine.Services;

/// <summary>String and int values by key. Writes stay in memory until <see cref="Flush"/>.</summary>
public interface IPreferenceStore
{
    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores an int.</summary>
    void SetInt(string key, int value);

    /// <summary>Removes a key.</summary>
    void DeleteKey(string key);

    /// <summary>Writes pending changes to storage.</summary>
    void Flush();

    /// <summary>
    /// Null while saving works; otherwise what keeps the latest changes from storage (a folder that cannot be
    /// written), for a notice on screen and a line at quit.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>The string under <paramref name="key"/> in the previous good copy of the store, or null when there is none.</summary>
    string? GetBackupString(string key) => null;

    /// <summary>
    /// Keeps the previous good copy as it is for the rest of the run: the caller found what the store read worse
    /// than it, so that must not take its place. The values in memory are saved as usual.
    /// </summary>
    void KeepBackup()
    {
    }

    /// <summary>Called once per frame with real seconds since start, so a store can flush shortly after a change.</summary>
    void Tick(double realSeconds)
    {
    }
}
