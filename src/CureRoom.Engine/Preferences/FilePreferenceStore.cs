using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Preferences;

/// <summary>
/// String and int preferences kept in memory and written atomically to <c>preferences.json</c> in the data
/// folder. The frame thread only takes a snapshot; one writer thread writes, syncs and renames it, the newest
/// snapshot winning. A damaged file is moved aside and the backup is tried; no bad file or disk error ever
/// escapes. A folder that cannot be written is warned about once and retried less and less often. An unsaved
/// store (<see cref="Unsaved"/>) reads the folder and never writes to it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The preferences file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Seconds between the first frame that sees a change and the automatic flush.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>Seconds before an automatic flush that failed is tried again; doubled after each failure in a row.</summary>
    public const double RetryDelay = 5.0;

    /// <summary>The longest wait between two tries while saving fails.</summary>
    public const double MaxRetryDelay = 60.0;

    /// <summary>How long a flush (pause, quit) waits for the writer.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly IPreferenceDisk disk;
    private readonly string tempPath;
    private readonly PreferenceWriter writer;

    // Only a file this store read or wrote whole may become the backup; a damaged one that could not be
    // moved aside must not push the good backup out. Read and written by the writer thread once loaded.
    private volatile bool fileIsGood;

    // Set when the game found the file it read worse than the backup: this run's saves then leave the backup be.
    private volatile bool holdBackup;

    // Null while this store saves; otherwise why it never writes to the folder. Set before loading ends.
    private string? unsavedBecause;
    private double flushAt = double.NaN;
    private double lastTick;
    private long changeVersion;
    private long handedVersion;
    private long writtenVersion;
    private int failuresInRow;

    /// <summary>Loads the preferences from <paramref name="dataFolder"/>, creating the folder when missing.</summary>
    public FilePreferenceStore(string dataFolder, Logger log)
        : this(dataFolder, log, PreferenceDisk.Instance)
    {
    }

    internal FilePreferenceStore(string dataFolder, Logger log, IPreferenceDisk disk, string? unsavedBecause = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.disk = disk;
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FileName);
        BackupPath = FilePath + ".bak";
        // Our own name: a second game on the folder (which the folder lock should stop) must not write into ours.
        tempPath = $"{FilePath}.{Environment.ProcessId}.tmp";
        writer = new PreferenceWriter(WriteToDisk);
        // Unsaved, another game may be saving here: not even a damaged file is moved nor a stale one tidied.
        this.unsavedBecause = unsavedBecause;
        if (unsavedBecause is null)
        {
            CreateFolder();
        }
        Load();
        SaveProblem = this.unsavedBecause;
        if (this.unsavedBecause is null)
        {
            ProbeWritable();
        }
    }

    /// <summary>
    /// A store that reads the preferences in <paramref name="dataFolder"/> and keeps every change in memory,
    /// writing nothing there; <paramref name="because"/> is its <see cref="SaveProblem"/> for the whole run.
    /// </summary>
    public static FilePreferenceStore Unsaved(string dataFolder, Logger log, string because)
    {
        ArgumentException.ThrowIfNullOrEmpty(because);
        return new FilePreferenceStore(dataFolder, log, PreferenceDisk.Instance, because);
    }

    /// <summary>The folder every file of this store lives in.</summary>
    public string DataFolder { get; }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good preferences file.</summary>
    public string BackupPath { get; }

    /// <summary>True while there are changes not yet on disk (waiting, being written, or failed).</summary>
    public bool IsDirty => writtenVersion < changeVersion;

    /// <inheritdoc />
    public string? SaveProblem { get; private set; }

    /// <summary>Test seam: runs on the writer thread with the temporary file's path after it is on disk and before it replaces the preferences file.</summary>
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
            changeVersion++;
        }
    }

    /// <inheritdoc />
    public void KeepBackup() => holdBackup = true;

    /// <inheritdoc />
    public string? GetBackupString(string key)
    {
        try
        {
            if (!File.Exists(BackupPath) || new FileInfo(BackupPath).Length > PreferenceFile.MaxBytes)
            {
                return null;
            }
            var backup = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            return PreferenceFile.TryParse(File.ReadAllBytes(BackupPath), backup, [], out _)
                && backup.TryGetValue(key, out var value) && value.IsString ? value.Text : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes pending changes and waits for the writer (pause and quit): temporary file synced to disk, old file
    /// kept as backup, rename, folder sync. On failure the changes stay pending and the problem is reported.
    /// </summary>
    public void Flush()
    {
        // Asked before collecting: an idle writer has nothing more to report, so a dirty store then means
        // the handed snapshot failed and must go again.
        var busy = writer.Busy;
        Collect();
        if (!IsDirty || unsavedBecause is not null)
        {
            return;
        }
        if (handedVersion < changeVersion || !busy)
        {
            Hand();
        }
        if (!writer.WaitIdle(FlushTimeout))
        {
            log.Error($"Saving preferences to {FilePath} is still not done after {FlushTimeout.TotalSeconds:0} s.");
        }
        Collect();
    }

    /// <summary>
    /// Hands a snapshot to the writer <see cref="FlushDelay"/> seconds after the first frame that saw a change, so a
    /// crash loses at most about a second; while saving fails, only every <see cref="RetryDelay"/> seconds and
    /// less often after each failure.
    /// </summary>
    public void Tick(double realSeconds)
    {
        lastTick = realSeconds;
        var busy = writer.Busy;
        Collect();
        if (!IsDirty || unsavedBecause is not null)
        {
            return;
        }
        // A clock that went back (a new world) would otherwise hold the flush off.
        if (double.IsNaN(flushAt) || flushAt - realSeconds > MaxRetryDelay)
        {
            flushAt = realSeconds + FlushDelay;
        }
        if (realSeconds < flushAt || (handedVersion == changeVersion && busy))
        {
            return;
        }
        Hand();
    }

    /// <summary>Test seam: waits until the writer has nothing left to do and takes in its results.</summary>
    internal void WaitForWriter()
    {
        writer.WaitIdle(FlushTimeout);
        Collect();
    }

    // Known from the start, so the player hears of it before playing a level that then goes unsaved.
    private void ProbeWritable()
    {
        try
        {
            using (new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            failuresInRow = 1;
            flushAt = double.NaN;
            SaveProblem = $"the data folder {DataFolder} cannot be written ({error.Message})";
            log.Warning($"Progress is not being saved: {SaveProblem}. Trying again with each change, every {RetryDelay:0} s at first, then less often.");
        }
    }

    private void Hand()
    {
        handedVersion = changeVersion;
        flushAt = double.NaN;
        writer.Hand(PreferenceFile.Serialize(values), changeVersion);
    }

    // Takes in what the writer did: logs a failure streak once, schedules the spaced retries.
    private void Collect()
    {
        while (writer.TryTakeResult(out var result))
        {
            if (result.Error is null)
            {
                writtenVersion = Math.Max(writtenVersion, result.Version);
                if (failuresInRow > 0)
                {
                    log.Info($"Preferences are saved to {DataFolder} again.");
                }
                failuresInRow = 0;
                SaveProblem = null;
                continue;
            }
            failuresInRow++;
            var wait = Math.Min(RetryDelay * Math.ScaleB(1.0, Math.Min(failuresInRow - 1, 30)), MaxRetryDelay);
            flushAt = lastTick + wait;
            SaveProblem = $"the data folder {DataFolder} cannot be written ({result.Error})";
            if (failuresInRow == 1)
            {
                log.Warning($"Progress is not being saved: {SaveProblem}. Trying again in {wait:0} s, then less often.");
            }
        }
    }

    // On the writer thread.
    private string? WriteToDisk(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            disk.WriteSynced(tempPath, bytes);
            BeforeReplace?.Invoke(tempPath);
            if (fileIsGood && !holdBackup && File.Exists(FilePath))
            {
                disk.Replace(tempPath, FilePath, BackupPath);
            }
            else
            {
                disk.Move(tempPath, FilePath);
            }
            disk.SyncFolder(DataFolder);
            fileIsGood = true;
            return null;
        }
        catch (Exception error)
        {
            TryDelete(tempPath);
            return error.Message;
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
        changeVersion++;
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
        if (unsavedBecause is null)
        {
            DeleteStaleTemporaryFiles();
        }
        var main = TryRead(FilePath, values);
        if (main == ReadResult.Good)
        {
            fileIsGood = true;
            // A damaged backup is set aside now: the first save would otherwise drop it for the file just read.
            var kept = TryRead(BackupPath, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
            if (kept == ReadResult.Unreadable && !MoveAside(BackupPath, SetAside.Unreadable, "could not be read"))
            {
                holdBackup = true;
            }
            return;
        }
        if (main == ReadResult.Unreadable)
        {
            if (MoveAside(FilePath, SetAside.Unreadable, "could not be read"))
            {
                main = ReadResult.Damaged;
            }
            else
            {
                // It may be whole and only locked for now: nothing is written over it in this run.
                unsavedBecause ??= $"{FilePath} could not be read nor moved aside, so it is not saved over";
            }
        }

        values.Clear();
        var backup = TryRead(BackupPath, values);
        if (backup == ReadResult.Good)
        {
            // Write the recovered values back as the main file on the next flush, unless the main file
            // may still be intact and only locked for now.
            if (main != ReadResult.Unreadable)
            {
                changeVersion++;
            }
            log.Write(main == ReadResult.Missing ? LogLevel.Warning : LogLevel.Error, $"Preferences recovered from {BackupPath}.");
            return;
        }
        values.Clear();
        if (main != ReadResult.Missing || backup != ReadResult.Missing)
        {
            log.Error("No readable preferences were found; starting with defaults.");
        }
    }

    private ReadResult TryRead(string path, Dictionary<string, PreferenceValue> into)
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
                MoveAside(path, SetAside.Corrupt, $"is damaged (it is {length} bytes long)");
                return ReadResult.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error)
        {
            log.Error($"Could not read {path}: {error.Message}");
            return ReadResult.Unreadable;
        }

        var problems = new List<string>();
        if (!PreferenceFile.TryParse(bytes, into, problems, out var reason))
        {
            MoveAside(path, SetAside.Corrupt, $"is damaged ({reason})");
            return ReadResult.Damaged;
        }
        foreach (var problem in problems)
        {
            log.Warning($"Preferences file {path}: {problem}.");
        }
        if (problems.Count > 0)
        {
            // What was left out or replaced is in no other file; the next saves would rotate it out.
            CopyAside(path, $"{problems.Count} value(s) that could not be read as they are");
        }
        return ReadResult.Good;
    }

    private void CopyAside(string path, string reason)
    {
        if (unsavedBecause is not null)
        {
            log.Error($"Preferences file {path} holds {reason}; it is left as it is, since nothing is saved in this run.");
            return;
        }
        var target = SetAside.NameFor(path, SetAside.Corrupt);
        try
        {
            File.Copy(path, target);
            log.Error($"Preferences file {path} holds {reason}; a copy is kept as {target}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {path} holds {reason} and could not be copied aside: {error.Message}");
        }
    }

    // Left by runs that were killed between writing and renaming; this run writes its own.
    private void DeleteStaleTemporaryFiles()
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(DataFolder, FileName + "*.tmp"))
            {
                TryDelete(stale);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Nothing to tidy, or no right to.
        }
    }

    // True when the file is out of the way; a file that stays must not be written over.
    private bool MoveAside(string path, string kind, string what)
    {
        if (unsavedBecause is not null)
        {
            log.Error($"Preferences file {path} {what}; it is left as it is, since nothing is saved in this run.");
            return false;
        }
        var target = SetAside.NameFor(path, kind);
        try
        {
            File.Move(path, target);
            log.Error($"Preferences file {path} {what}; kept as {target}.");
            return true;
        }
        catch (Exception error)
        {
            log.Error($"Preferences file {path} {what} and could not be moved aside: {error.Message}");
            return false;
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
