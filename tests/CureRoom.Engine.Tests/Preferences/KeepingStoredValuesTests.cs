/*
 * Checks FilePreferenceStore against files put straight into a temporary data folder. Each test
 * writes its files first, because the store reads them when it is made, then changes values and
 * flushes, and last compares what lies in the folder. The log keeps its lines in memory so that
 * warnings can be checked.
 */
using System.Text;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Preferences;

/// <summary>What the store keeps of files it cannot take as they are, and of the backup, before it writes anything over them.</summary>
public sealed class KeepingStoredValuesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Logger log = new() { Record = true, WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Makes the folder first, since no store has run yet, and writes the text as plain UTF-8
    /// without a byte order mark.
    /// </summary>
    private void Write(string name, string text)
    {
        Directory.CreateDirectory(folder.Data);
        File.WriteAllBytes(folder.PathOf(name), Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Matched by the start of the name, because the rest of it is chosen by the store.
    /// </summary>
    private string[] SetAside(string prefix) => [.. folder.DataEntries().Where(n => n.StartsWith(prefix, StringComparison.Ordinal))];

    [Theory]
    [InlineData("""{"Profile":"good","Profile":"{}"}""", "Profile", "{}")]
    [InlineData("""{"name":"a\ud800b","level":2}""", "name", "a\ufffdb")]
    [InlineData("""{"name":"\udc00","level":2}""", "name", "\ufffd")]
    public void A_value_read_other_than_written_is_named_and_the_file_is_copied_aside_first(string text, string key, string value)
    {
        Write(FilePreferenceStore.FileName, text);

        var store = new FilePreferenceStore(folder.Data, log);

        Assert.Equal(value, store.GetString(key));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
        var copy = Assert.Single(SetAside("preferences.json.corrupt-"));
        Assert.Equal(text, File.ReadAllText(folder.PathOf(copy)));
    }

    [Fact]
    public void A_kept_backup_stays_through_every_save_of_the_run()
    {
        Write(FilePreferenceStore.FileName, """{"level":1}""");
        Write("preferences.json.bak", """{"level":9}""");
        var store = new FilePreferenceStore(folder.Data, log);

        // Without this call a save puts the file it replaces into the backup, and level 9 would be
        // gone after the first flush.
        store.KeepBackup();
        for (var level = 10; level <= 12; level++)
        {
            store.SetInt("level", level);
            store.Flush();
        }

        Assert.Equal("""{"level":12}""", File.ReadAllText(store.FilePath));
        Assert.Equal("""{"level":9}""", File.ReadAllText(store.BackupPath));
    }

    [Fact]
    public void A_damaged_backup_is_set_aside_at_the_start_not_dropped_by_the_first_save()
    {
        Write(FilePreferenceStore.FileName, """{"level":3}""");
        Write("preferences.json.bak", """{"level":2,""");

        var store = new FilePreferenceStore(folder.Data, log);
        store.SetInt("level", 4);
        store.Flush();

        var aside = Assert.Single(SetAside("preferences.json.bak.corrupt-"));
        Assert.Equal("""{"level":2,""", File.ReadAllText(folder.PathOf(aside)));
        // The save turned the previous good file into the backup, so the damaged text now survives
        // only in the copy set aside.
        Assert.Equal("""{"level":3}""", File.ReadAllText(store.BackupPath));
    }

    [Fact]
    public void An_unsaved_store_reads_the_folder_and_writes_nothing_there()
    {
        // The main file is cut short, so the 4 read below can come only from the backup.
        Write(FilePreferenceStore.FileName, """{"level":5,"broken":""");
        Write("preferences.json.bak", """{"level":4}""");
        Write("preferences.json.77.tmp", "another game's save under way");
        var before = Snapshot();

        var store = FilePreferenceStore.Unsaved(folder.Data, log, "the data folder cannot be locked");
        Assert.Equal(4, store.GetInt("level"));
        store.SetInt("level", 6);
        // Both Tick and Flush are occasions to save. The store must let them pass, keep the new
        // value in memory and stay dirty.
        store.Tick(100);
        store.Flush();

        Assert.Equal(6, store.GetInt("level"));
        Assert.Equal("the data folder cannot be locked", store.SaveProblem);
        Assert.True(store.IsDirty);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Maps each file name to its text, so a file added, removed, renamed or changed makes two
    /// snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        folder.DataEntries().ToDictionary(name => name, name => File.ReadAllText(folder.PathOf(name)));
}
