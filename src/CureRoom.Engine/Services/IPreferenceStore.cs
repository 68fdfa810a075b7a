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

    /// <summary>Called once per frame with real seconds since start, so a store can flush shortly after a change.</summary>
    void Tick(double realSeconds)
    {
    }
}
