/*
 * Tests the preference store that keeps strings and ints in a JSON file, with a backup beside it.
 * Most tests change one store, flush it, and open a second one on the same folder to see what
 * really reached the disk; others plant files first and check how opening copes with them. A save
 * writes a temporary file, which then replaces the main file, and BeforeReplace lets a test fail
 * between the two. Automatic saves are timed by Tick and carried out on a writer thread, so those
 * tests call WaitForWriter before looking at the result. RecordingDisk stands in where threads,
 * slow writes or failures matter.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Preferences;

public sealed partial class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither the folder nor the
    /// recorded log lines are shared between tests.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Logger log = new() { Record = true, WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Gives a fresh store with no memory of earlier ones, so its values come from the files. It
    /// logs to the same logger, so reopening also counts towards the warnings and errors a test
    /// checks.
    /// </summary>
    private FilePreferenceStore Open() => new(folder.Data, log);

    private void WriteMain(string text) => WriteFile(FilePreferenceStore.FileName, text);

    /// <summary>
    /// Writes exactly the UTF-8 bytes of the text, with no byte order mark added, so damaged
    /// content reaches the disk unchanged. The folder is created first because a test may call this
    /// before any store exists.
    /// </summary>
    private void WriteFile(string name, string text)
    {
        Directory.CreateDirectory(folder.Data);
        File.WriteAllBytes(folder.PathOf(name), Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The prefix must be followed directly by ".corrupt-", so the default does not pick up damaged
    /// backups, whose names have ".bak" in between.
    /// </summary>
    private string[] CorruptFiles(string prefix = "preferences.json") =>
        [.. folder.DataEntries().Where(n => n.StartsWith(prefix + ".corrupt-", StringComparison.Ordinal))];

    /// <summary>
    /// A moved file's name ends in eight digits, a T, six digits and a Z.
    /// </summary>
    [GeneratedRegex(@"^preferences\.json\.corrupt-\d{8}T\d{6}Z$")]
    private static partial Regex CorruptName();

    [Fact]
    public void Values_survive_a_flush_and_a_new_store()
    {
        var store = Open();
        store.SetString("Profile", "{\"cash\":10,\"levelDB\":[]}");
        // Covers what JSON must escape (quote, backslash, line break), a character outside the
        // basic plane, which takes two UTF-16 units, and the line separator U+2028.
        store.SetString("text", "quote \" backslash \\ line\nbreak é 😀 \u2028");
        store.SetString("empty", "");
        store.SetInt("FirstPass", 1);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Flush();

        var loaded = Open();
        Assert.Equal("{\"cash\":10,\"levelDB\":[]}", loaded.GetString("Profile"));
        Assert.Equal("quote \" backslash \\ line\nbreak é 😀 \u2028", loaded.GetString("text"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal("", loaded.GetString("empty", "fallback"));
        Assert.Equal(1, loaded.GetInt("FirstPass"));
        Assert.Equal(int.MinValue, loaded.GetInt("min"));
        Assert.Equal(int.MaxValue, loaded.GetInt("max"));
        Assert.False(loaded.HasKey("gone"));
        Assert.False(loaded.IsDirty);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void The_file_is_one_object_with_ints_as_numbers_and_strings_as_strings()
    {
        var store = Open();
        store.SetInt("FirstPass", 1);
        // A string made of digits must stay a JSON string, since the kind of the JSON value is
        // what tells strings from ints when the file is read back.
        store.SetString("Profile", "7");
        store.Flush();

        using var json = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("FirstPass").ValueKind);
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("Profile").ValueKind);
    }

    [Fact]
    public void A_value_read_as_the_other_kind_gives_the_fallback()
    {
        var store = Open();
        store.SetString("s", "12");
        store.SetInt("i", 12);

        // Nothing is converted: the string "12" is not parsed as an int, nor is the int 12
        // formatted as a string.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal("none", store.GetString("i", "none"));
    }

    [Fact]
    public void Writes_stay_in_memory_until_flushed()
    {
        var store = Open();
        store.SetInt("FirstPass", 1);

        Assert.False(File.Exists(store.FilePath));
        Assert.False(Open().HasKey("FirstPass"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_lone_surrogate_is_saved_as_a_replacement_character_instead_of_failing_every_save()
    {
        var store = Open();
        // Half of a surrogate pair has no valid UTF-8 form. It becomes U+FFFD in the file, so one
        // bad string costs a character and not the whole save.
        store.SetString("name", "a\ud800b");
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal("a\ufffdb", Open().GetString("name"));
    }

    [Fact]
    public void The_previous_good_file_is_kept_as_the_backup()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        // The second flush turns the file with level 1 into the backup. Once the main file is
        // deleted, opening falls back to that backup and reads 1.
        store.SetInt("level", 2);
        store.Flush();

        Assert.Equal(2, Open().GetInt("level"));
        File.Delete(store.FilePath);
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_leaves_the_previous_preferences()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.SetString("Profile", "old");
        store.Flush();

        store.SetInt("level", 2);
        store.SetString("Profile", "new");
        string? tempSeen = null;
        // The hook gets the path of the finished temporary file just before it replaces the main
        // one. Throwing here imitates a crash at that point, and Flush reports it as a warning and
        // does not throw.
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The new content is whole on disk before the rename is attempted.
            Assert.Contains("\"new\"", File.ReadAllText(temp));
            throw new IOException("power cut");
        };
        store.Flush();

        // The temporary file is in the data folder itself, so the rename stays within one volume.
        Assert.Equal(folder.Data, Path.GetDirectoryName(tempSeen));
        var afterCrash = Open();
        Assert.Equal(1, afterCrash.GetInt("level"));
        Assert.Equal("old", afterCrash.GetString("Profile"));
        Assert.Empty(CorruptFiles());
        Assert.True(store.IsDirty);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("power cut"));

        // The failed flush kept its changes, so the next one writes them.
        store.BeforeReplace = null;
        store.Flush();
        Assert.Equal("new", Open().GetString("Profile"));
    }

    [Fact]
    public void A_flush_that_cannot_write_warns_once_keeps_the_changes_and_succeeds_later()
    {
        var store = Open();
        store.SetInt("level", 3);
        // A folder where the file should go makes the rename fail.
        Directory.CreateDirectory(store.FilePath);

        store.Flush();
        store.SetInt("level", 4);
        store.Flush();
        Assert.True(store.IsDirty);
        // Two flushes failed but one warning is logged. SaveProblem keeps the reason until a save
        // succeeds, then goes back to null.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(folder.Data, warning.Message);
        Assert.Contains(folder.Data, store.SaveProblem);
        Assert.Equal(0, log.ErrorCount);

        Directory.Delete(store.FilePath);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, Open().GetInt("level"));
    }

    /// <summary>
    /// Each row holds a label, the content of the main file, and whether a good backup exists. The
    /// truncated text breaks off inside an escaped string, and the last two rows are well-formed
    /// JSON at the start but not one single object.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedFiles() => new()
    {
        { "garbage", "\u0001\u00ff not json at all", false },
        { "garbage", "\u0001\u00ff not json at all", true },
        { "truncated", "{\"level\":7,\"Profile\":\"{\\\"ca", false },
        { "truncated", "{\"level\":7,\"Profile\":\"{\\\"ca", true },
        { "empty", "", false },
        { "empty", "", true },
        { "not an object", "[{\"level\":7}]", true },
        { "two objects", "{\"level\":7}{\"level\":8}", true },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_the_backup_or_defaults(string what, string content, bool withBackup)
    {
        // The label only makes the case readable in the test name; the discard marks it as unused
        // on purpose.
        _ = what;
        WriteMain(content);
        if (withBackup)
        {
            WriteFile("preferences.json.bak", "{\"level\":4,\"Profile\":\"saved\"}");
        }

        var store = Open();

        Assert.Equal(withBackup ? 4 : 0, store.GetInt("level"));
        Assert.Equal(withBackup ? "saved" : "", store.GetString("Profile"));
        var aside = Assert.Single(CorruptFiles());
        Assert.Matches(CorruptName(), aside);
        // The damaged bytes are kept exactly as they were. The file is moved, not copied, so there
        // is no main file until the next save.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(folder.PathOf(aside)));
        Assert.False(File.Exists(store.FilePath));
        Assert.True(log.ErrorCount > 0);

        // The next save writes a good file again and keeps the backup.
        store.SetInt("level", 9);
        store.Flush();
        Assert.Equal(9, Open().GetInt("level"));
        // With the damaged file moved away, this save has no earlier main file to turn into a
        // backup. A backup therefore exists afterwards only if there was one before.
        Assert.Equal(withBackup, File.Exists(store.BackupPath));
    }

    [Fact]
    public void Recovered_backup_values_are_written_back_as_the_main_file()
    {
        WriteMain("{broken");
        WriteFile("preferences.json.bak", "{\"level\":4}");

        var store = Open();
        // The store is dirty straight after opening, without any Set call, so the next flush
        // restores the main file from the recovered values.
        Assert.True(store.IsDirty);
        store.Flush();

        Assert.Equal("{\"level\":4}", File.ReadAllText(store.FilePath));
    }

    [Fact]
    public void A_damaged_main_file_and_a_damaged_backup_are_both_moved_aside()
    {
        WriteMain("{broken");
        WriteFile("preferences.json.bak", "also broken");

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Single(CorruptFiles());
        Assert.Single(CorruptFiles("preferences.json.bak"));
    }

    [Fact]
    public void Values_that_are_neither_strings_nor_ints_are_skipped_with_a_warning_and_the_file_is_copied_aside()
    {
        // Only "a", "g" and "i" can be loaded. 2147483648 is one more than int.MaxValue and is
        // skipped, while -2147483648 is exactly int.MinValue and is kept.
        WriteMain("""{"a":1,"b":true,"c":1.5,"d":null,"e":[1],"f":{"x":1},"g":"text","h":2147483648,"i":-2147483648}""");

        var store = Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("text", store.GetString("g"));
        Assert.Equal(int.MinValue, store.GetInt("i"));
        foreach (var key in new[] { "b", "c", "d", "e", "f", "h" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'"));
        }
        // The skipped values exist nowhere else: the whole file is kept, and the main file stays where it is.
        var aside = Assert.Single(CorruptFiles());
        Assert.Equal(File.ReadAllText(store.FilePath), File.ReadAllText(folder.PathOf(aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside));
    }

    [Fact]
    public void A_byte_order_mark_and_a_stale_temporary_file_are_no_damage()
    {
        // The mark at the start is skipped when reading. The temporary file holds cut-off JSON,
        // yet it is neither loaded nor treated as damage.
        WriteMain("\ufeff{\"level\":5}");
        WriteFile("preferences.json.tmp", "{\"level\":99");

        Assert.Equal(5, Open().GetInt("level"));
        Assert.Empty(CorruptFiles());
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        var nested = Path.Combine(folder.Data, "deeper", "still");

        // The constructor creates the folder together with its missing parents, before anything is
        // saved.
        var store = new FilePreferenceStore(nested, log);

        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested, store.DataFolder);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\..\\escape")]
    [InlineData("preferences.json.bak")]
    [InlineData("")]
    public void Keys_are_data_not_paths(string key)
    {
        var store = Open();
        // Saves twice so that the main file and the backup are both written with this key. The
        // listings then show that a key shaped like a path or a file name creates nothing else,
        // inside the data folder or beside it.
        store.SetString(key, "value");
        store.Flush();
        store.SetString(key, "second");
        store.Flush();

        Assert.Equal("second", Open().GetString(key));
        Assert.Equal(new[] { "data" }, folder.RootEntries());
        Assert.Equal(new[] { "preferences.json", "preferences.json.bak" }, folder.DataEntries());
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.1)]
    public void The_world_loop_flushes_within_a_second_after_a_change(double frameSeconds)
    {
        var store = Open();
        var services = PlatformServices.CreateRecording();
        var host = new HeadlessHost(new PlatformServices
        {
            Analytics = services.Analytics,
            Social = services.Social,
            Haptics = services.Haptics,
            Random = services.Random,
            Preferences = store,
        })
        {
            StepSeconds = (float)frameSeconds,
        };
        // Three seconds without a change must not create a file: a clean store has nothing to
        // write.
        host.StepFor(3f);
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("level", 1);
        host.StepFor(1f);
        // The frame loop only hands the snapshot to the writer thread, so the file may not be
        // there yet when StepFor returns.
        store.WaitForWriter();
        Assert.Equal(1, Open().GetInt("level"));

        store.SetInt("level", 2);
        host.StepFor(1f);
        store.WaitForWriter();
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void A_failed_automatic_flush_is_retried()
    {
        var store = Open();
        store.SetInt("level", 1);
        var failures = 1;
        store.BeforeReplace = _ =>
        {
            // The counter is 1 on the first call, which throws, and 0 or less afterwards, so later
            // attempts go through.
            if (failures-- > 0)
            {
                throw new IOException("disk busy");
            }
        };

        // Simulated time runs a little past the retry delay. Waiting for the writer after each
        // tick lets the store know the result of an attempt before time moves on, so the run does
        // not depend on real thread timing.
        for (var t = 0.0; t < FilePreferenceStore.RetryDelay + 2 && store.IsDirty; t += 0.1)
        {
            store.Tick(t);
            store.WaitForWriter();
        }

        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Setting_a_value_it_already_has_is_no_change()
    {
        WriteMain("{\"level\":5}");
        var store = Open();

        // Only a real change makes the store dirty. Writing the value already held or deleting a
        // missing key would otherwise cause needless saves.
        store.SetInt("level", 5);
        store.DeleteKey("absent");

        Assert.False(store.IsDirty);
    }

    [Fact]
    public void The_frame_thread_never_touches_the_disk_while_the_game_plays_pauses_or_quits()
    {
        var disk = new RecordingDisk();
        var store = new FilePreferenceStore(folder.Data, log, disk);
        var host = HostWith(store);
        // The test's own thread steps the world, so it plays the part of the frame thread.
        var frameThread = Environment.CurrentManagedThreadId;

        for (var level = 1; level <= 5; level++)
        {
            store.SetInt("level", level);
            host.StepFor(1f);
            store.WaitForWriter();
        }
        // Level 6 is pending at the pause and 7 at the shutdown. Reading 7 back without waiting
        // for the writer shows that Shutdown returns after the write is done, even though another
        // thread does it.
        store.SetInt("level", 6);
        host.World.AppPause(true);
        store.SetInt("level", 7);
        host.World.Shutdown();

        Assert.Equal(7, Open().GetInt("level"));
        Assert.Contains(disk.Calls, c => c.Operation == "sync file");
        Assert.Contains(disk.Calls, c => c.Operation == "sync folder");
        Assert.DoesNotContain(disk.Calls, c => c.Thread == frameThread);
    }

    [Fact]
    public void The_newest_snapshot_wins_over_those_waiting_behind_a_slow_write()
    {
        var disk = new RecordingDisk();
        var store = new FilePreferenceStore(folder.Data, log, disk);
        // Writes are blocked before the first save. Tick(0) notices the change, the tick at
        // FlushDelay hands it over, and AwaitFirstWrite returns once the writer is held in that
        // write; the later changes must arrive after that point for the test to mean anything.
        disk.HoldWrites();
        store.SetInt("level", 1);
        store.Tick(0);
        store.Tick(FilePreferenceStore.FlushDelay);
        disk.AwaitFirstWrite();

        // Frames go on while the disk is slow: each later change is handed over and replaces the waiting one.
        for (var level = 2; level <= 20; level++)
        {
            store.SetInt("level", level);
            store.Tick(level);
        }
        store.Tick(100);
        Assert.True(store.IsDirty);
        disk.Release();
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(20, Open().GetInt("level"));
        // Two file syncs for twenty values: level 1, already being written, and level 20, which
        // replaced the eighteen that waited in between.
        Assert.Equal(2, disk.Calls.Count(c => c.Operation == "sync file"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_warned_about_once_and_tried_less_and_less_often()
    {
        var disk = new RecordingDisk { Fails = true };
        var store = new FilePreferenceStore(folder.Data, log, disk);

        // Ten minutes of frames, with a change every second as fast play makes them.
        for (var t = 0.0; t < 600; t += 0.1)
        {
            // The value changes once per simulated second and ends at 599. These new changes must
            // not shorten the growing delay between attempts.
            store.SetInt("level", (int)t);
            store.Tick(t);
            store.WaitForWriter();
        }

        // 0.5 s, then 5, 10, 20, 40 and every 60 s after that.
        var tries = disk.Calls.Count(c => c.Operation == "sync file");
        // The attempts fall near 0.5, 5.5, 15.5, 35.5 and 75.5 s, then 135.5 to 555.5 s in steps
        // of 60, which makes 5 + 8 = 13. The range allows one either way because time moves in
        // ticks of 0.1 s.
        Assert.InRange(tries, 12, 14);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.Data, warning.Message);
        Assert.Contains(folder.Data, store.SaveProblem);

        // Quitting says so once more, as an error.
        var host = HostWith(store);
        host.World.Shutdown();
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("This run's progress was not saved", StringComparison.Ordinal));

        disk.Fails = false;
        // An explicit flush does not wait for the retry delay, and the last value is still held in
        // memory after all the failed attempts.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(599, Open().GetInt("level"));
    }

    [Fact]
    public void Temporary_files_left_by_killed_runs_are_removed()
    {
        WriteMain("{\"level\":5}");
        WriteFile("preferences.json.tmp", "{\"level\":99");
        // Temporary names occur with and without a number in the middle; opening a store removes
        // both forms and leaves the main file alone.
        WriteFile("preferences.json.4242.tmp", "{\"level\":98");

        var store = Open();

        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal(new[] { "preferences.json" }, folder.DataEntries());
    }

    /// <summary>
    /// Takes the other services from a recording set and replaces just the preferences, so that
    /// pausing, stepping and shutting down the world act on the given store. The host has its own
    /// log lines, separate from the store's logger.
    /// </summary>
    private static HeadlessHost HostWith(FilePreferenceStore store)
    {
        var services = PlatformServices.CreateRecording();
        return new HeadlessHost(new PlatformServices
        {
            Analytics = services.Analytics,
            Social = services.Social,
            Haptics = services.Haptics,
            Random = services.Random,
            Preferences = store,
        });
    }
}
