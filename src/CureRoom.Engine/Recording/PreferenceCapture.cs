using CureRoom.Engine.Services;

namespace CureRoom.Engine.Recording;

/// <summary>
/// Passes every call on to the real preference store and, the first time the game touches a key (read,
/// write or delete), notes what that key held before: together these are the starting preferences the run
/// depended on. The backup strings and the save problem are noted each time the game reads a different one
/// than before. Only the store's public calls are used, so any store can sit
/// behind it.
/// </summary>
public sealed class PreferenceCapture(IPreferenceStore inner) : IPreferenceStore
{
    private readonly HashSet<string> touched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> backupsRead = new(StringComparer.Ordinal);
    private readonly List<PreferenceEntry> captured = [];
    private bool saveProblemRead;
    private string? lastSaveProblem;

    /// <summary>The store the calls go on to.</summary>
    public IPreferenceStore Inner { get; } = inner;

    /// <summary>Keys first touched since the last <see cref="TakeCaptured"/>, with what they held before.</summary>
    public IReadOnlyList<PreferenceEntry> Captured => captured;

    /// <summary>Forgets the captured entries (the keys stay known, so each is captured once per run).</summary>
    public void TakeCaptured() => captured.Clear();

    /// <summary>What <paramref name="store"/> holds under <paramref name="key"/>, read through its public calls.</summary>
    public static PreferenceEntry Read(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return new PreferenceEntry(key, PreferenceKind.Absent);
        }
        // The store does not say a value's type; an int reads back the same whatever the fallback.
        var low = store.GetInt(key, int.MinValue);
        if (low == store.GetInt(key, int.MaxValue))
        {
            return new PreferenceEntry(key, PreferenceKind.Number, Number: low);
        }
        return new PreferenceEntry(key, PreferenceKind.Text, Text: store.GetString(key));
    }

    /// <summary>Puts <paramref name="entry"/> into <paramref name="store"/> as it was.</summary>
    public static void Apply(MemoryPreferences store, in PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (entry.Kind)
        {
            case PreferenceKind.Backup when entry.Text is null:
                store.Backup.Remove(entry.Key);
                break;
            case PreferenceKind.Backup:
                store.Backup[entry.Key] = entry.Text;
                break;
            case PreferenceKind.SaveProblem:
                store.SaveProblem = entry.Text;
                break;
            case PreferenceKind.Text:
                store.SetString(entry.Key, entry.Text ?? string.Empty);
                break;
            case PreferenceKind.Number:
                store.SetInt(entry.Key, entry.Number);
                break;
            default:
                store.DeleteKey(entry.Key);
                break;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        Touch(key);
        return Inner.HasKey(key);
    }

    /// <inheritdoc />
    public string GetString(string key, string fallback = "")
    {
        Touch(key);
        return Inner.GetString(key, fallback);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        Touch(key);
        Inner.SetString(key, value);
    }

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0)
    {
        Touch(key);
        return Inner.GetInt(key, fallback);
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        Touch(key);
        Inner.SetInt(key, value);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        Touch(key);
        Inner.DeleteKey(key);
    }

    /// <inheritdoc />
    public string? SaveProblem
    {
        get
        {
            var problem = Inner.SaveProblem;
            if (!saveProblemRead || !string.Equals(problem, lastSaveProblem, StringComparison.Ordinal))
            {
                saveProblemRead = true;
                lastSaveProblem = problem;
                captured.Add(new PreferenceEntry(string.Empty, PreferenceKind.SaveProblem, Text: problem));
            }
            return problem;
        }
    }

    /// <inheritdoc />
    public string? GetBackupString(string key)
    {
        var backup = Inner.GetBackupString(key);
        if (!backupsRead.TryGetValue(key, out var last) || !string.Equals(last, backup, StringComparison.Ordinal))
        {
            backupsRead[key] = backup;
            captured.Add(new PreferenceEntry(key, PreferenceKind.Backup, Text: backup));
        }
        return backup;
    }

    /// <inheritdoc />
    public void KeepBackup() => Inner.KeepBackup();

    /// <inheritdoc />
    public void Flush() => Inner.Flush();

    /// <inheritdoc />
    public void Tick(double realSeconds) => Inner.Tick(realSeconds);

    private void Touch(string key)
    {
        if (touched.Add(key))
        {
            captured.Add(Read(Inner, key));
        }
    }
}
