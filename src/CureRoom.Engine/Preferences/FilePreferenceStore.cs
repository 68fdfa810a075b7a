using System.Globalization;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Preferences;

/// <summary>
/// String and int preferences kept in memory and written atomically to <c>preferences.json</c> in the data
/// folder. A damaged file is moved aside and the backup is tried; no bad file or disk error ever escapes.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The preferences file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Seconds between the first frame that sees a change and the automatic flush.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>Seconds before an automatic flush that failed is tried again.</summary>
    public const double RetryDelay = 5.0;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly string tempPath;

    // Only a file this store read or wrote whole may become the backup; a damaged one that could not be
    // moved aside must not push the good backup out.
    private bool fileIsGood;
    private double flushAt = double.NaN;

    /// <summary>Loads the preferences from <paramref name="dataFolder"/>, creating the folder when missing.</summary>
    public FilePreferenceStore(string dataFolder, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FileName);
        BackupPath = FilePath + ".bak";
        tempPath = FilePath + ".tmp";
        CreateFolder();
        Load();
    }

    /// <summary>The folder every file of this store lives in.</summary>
    public string DataFolder { get; }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good preferences file.</summary>
    public string BackupPath { get; }

    /// <summary>True while there are changes not yet on disk.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: runs with the temporary file's path after it is on disk and before it replaces the preferences file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var value) && value.IsString ? value.Text! : fallback;

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var value) && !value.IsString ? value.Number : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Writes pending changes: temporary file synced to disk, old file kept as backup, rename, folder sync. Logs and keeps the changes pending on failure.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(DataFolder);
            var bytes = PreferenceFile.Serialize(values);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tempPath);
            if (fileIsGood && File.Exists(FilePath))
            {
                File.Replace(tempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(tempPath, FilePath, overwrite: true);
            }
            FolderSync.TrySync(DataFolder);
            fileIsGood = true;
            IsDirty = false;
            flushAt = double.NaN;
        }
        catch (Exception error)
        {
            log.Error($"Saving preferences to {FilePath} failed, will retry: {error.Message}");
            TryDelete(tempPath);
        }
    }

    /// <summary>Flushes <see cref="FlushDelay"/> seconds after the first frame that saw a change, so a crash loses at most about a second.</summary>
    public void Tick(double realSeconds)
    {
        if (!IsDirty)
        {
            return;
        }
        // A clock that went back (a new world) would otherwise hold the flush off.
        if (double.IsNaN(flushAt) || flushAt - realSeconds > RetryDelay)
        {
            flushAt = realSeconds + FlushDelay;
        }
        if (realSeconds < flushAt)
        {
            return;
        }
        Flush();
        if (IsDirty)
        {
            flushAt = realSeconds + RetryDelay;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    private void CreateFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception error)
        {
            log.Error($"Could not create the data folder {DataFolder}: {error.Message}");
        }
    }

    private void Load()
    {
        var main = TryRead(FilePath);
        if (main == ReadResult.Good)
        {
            fileIsGood = true;
            return;
        }

        values.Clear();
        var backup = TryRead(BackupPath);
        if (backup == ReadResult.Good)
        {
            // Write the recovered values back as the main file on the next flush, unless the main file
            // may still be intact and only locked for now.
            IsDirty = main != ReadResult.Unreadable;
            log.Write(main == ReadResult.Missing ? LogLevel.Warning : LogLevel.Error, $"Preferences recovered from {BackupPath}.");
            return;
        }
        values.Clear();
        if (main != ReadResult.Missing || backup != ReadResult.Missing)
        {
            log.Error("No readable preferences were found; starting with defaults.");
        }
    }

    private ReadResult TryRead(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return ReadResult.Missing;
            }
            var length = new FileInfo(path).Length;
            if (length > PreferenceFile.MaxBytes)
            {
                MoveAside(path, $"it is {length} bytes long");
                return ReadResult.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error)
        {
            // Unreadable but maybe intact: leave it where it is for the next start.
            log.Error($"Could not read {path}: {error.Message}");
            return ReadResult.Unreadable;
        }

        var skipped = new List<string>();
        if (!PreferenceFile.TryParse(bytes, values, skipped, out var reason))
        {
            MoveAside(path, reason);
            return ReadResult.Damaged;
        }
        foreach (var key in skipped)
        {
            log.Warning($"Preference '{key}' in {path} is neither a string nor an int; skipped.");
        }
        return ReadResult.Good;
    }

    private void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            log.Error($"Preferences file {path} is damaged ({reason}); kept as {target}.");
        }
        catch (Exception error)
        {
            log.Error($"Preferences file {path} is damaged ({reason}) and could not be moved aside: {error.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Left for the next flush, which overwrites it.
        }
    }

    private enum ReadResult
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }
}
