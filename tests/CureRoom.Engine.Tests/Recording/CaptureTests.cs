/*
 * Checks PreferenceCapture and AnalyticsTally, the wrappers between the game and its services.
 * PreferenceCapture passes reads and writes on to a store, while the first use of a key notes its
 * earlier value as a PreferenceEntry, which Apply can put into another store. AnalyticsTally
 * counts and hashes the lines sent through its Reporter. The tests drive a wrapper over an
 * in-memory service, then compare the captured entries, a replayed store or two tallies.
 */
using CureRoom.Engine.Recording;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Tests.Recording;

// The decorators a recorded world runs on: they pass everything on and note what a replay needs.
public sealed class CaptureTests
{
    [Fact]
    public void Each_key_is_captured_once_with_what_it_held_before_the_game_first_touched_it()
    {
        var store = new MemoryPreferences();
        store.SetString("Profile", "{\"cash\":5}");
        store.SetInt("FirstPass", 1);
        var capture = new PreferenceCapture(store);

        Assert.Equal("{\"cash\":5}", capture.GetString("Profile"));
        // The old value has to be noted before the set goes through: the entry must say 1, while
        // the store ends with 2.
        capture.SetInt("FirstPass", 2);
        // New does not exist yet, so its first use is captured as Absent; deleting it later adds
        // no second entry.
        capture.SetString("New", "x");
        capture.GetString("Profile");
        capture.DeleteKey("New");

        // Entries come in the order of first use, and the second read of Profile adds none.
        Assert.Equal(
            [
                new PreferenceEntry("Profile", PreferenceKind.Text, Text: "{\"cash\":5}"),
                new PreferenceEntry("FirstPass", PreferenceKind.Number, Number: 1),
                new PreferenceEntry("New", PreferenceKind.Absent),
            ],
            capture.Captured);
        Assert.Equal(2, store.GetInt("FirstPass"));
        Assert.False(store.HasKey("New"));
    }

    [Fact]
    public void Captured_entries_put_into_an_empty_store_read_as_the_original()
    {
        var original = new MemoryPreferences();
        original.SetString("Text", "");
        original.SetInt("Low", int.MinValue);
        original.SetInt("High", int.MaxValue);
        var copy = new MemoryPreferences();
        // Gone exists only in the copy, so its Absent entry must delete the key rather than be
        // skipped.
        copy.SetInt("Gone", 3);

        foreach (var key in new[] { "Text", "Low", "High", "Gone" })
        {
            PreferenceCapture.Apply(copy, PreferenceCapture.Read(original, key));
        }

        // The fallback tells a stored empty string from a missing key.
        Assert.Equal("", copy.GetString("Text", "fallback"));
        Assert.Equal(int.MinValue, copy.GetInt("Low"));
        Assert.Equal(int.MaxValue, copy.GetInt("High"));
        Assert.False(copy.HasKey("Gone"));
    }

    [Fact]
    public void Backups_and_the_save_problem_are_captured_as_the_game_reads_them_and_replay_so()
    {
        var store = new MemoryPreferences();
        store.Backup["Profile"] = "{\"cash\":9}";
        var capture = new PreferenceCapture(store);
        var replayed = new MemoryPreferences();
        var reads = new List<string?>();

        // One frame: the game reads; the replay puts that frame's captures in place first, then reads the same.
        void Read()
        {
            var problem = capture.SaveProblem;
            var backup = capture.GetBackupString("Profile");
            reads.Add(problem);
            foreach (var entry in capture.Captured)
            {
                PreferenceCapture.Apply(replayed, entry);
            }
            // Comes after the loop, which needs this frame's entries still in Captured.
            capture.TakeCaptured();
            Assert.Equal(problem, replayed.SaveProblem);
            Assert.Equal(backup, replayed.GetBackupString("Profile"));
        }

        // Four frames: no problem, a problem, the same problem again, and none. The last must
        // carry both the return to null and the vanished backup, or the replayed store would keep
        // their old values.
        Read();
        store.SaveProblem = "the data folder cannot be written";
        Read();
        Read();
        store.SaveProblem = null;
        store.Backup.Remove("Profile");
        Read();

        Assert.Equal([null, "the data folder cannot be written", "the data folder cannot be written", null], reads);
    }

    [Fact]
    public void The_frame_tick_and_flush_reach_the_real_store()
    {
        // The tick has a do-nothing default in the interface: a decorator that forgot it would stop the timed saves.
        var store = new TickingStore();
        var capture = new PreferenceCapture(store);

        ((IPreferenceStore)capture).Tick(1.5);
        capture.Flush();

        Assert.Equal(1.5, store.LastTick);
        Assert.Equal(1, store.Flushes);
    }

    [Fact]
    public void Analytics_lines_count_once_sent_and_hash_alike_whatever_service_is_behind()
    {
        var recording = new AnalyticsTally(new RecordingAnalytics());
        var other = new AnalyticsTally(new RecordingAnalytics());
        var parameters = new Dictionary<string, object> { ["level_number"] = 2, ["level_name"] = "Pip" };

        recording.Reporter.ReportEvent("level_start", parameters);
        // A reported line is only buffered; it counts once a send or a flush follows.
        Assert.Equal(0, recording.LinesSent);
        recording.Reporter.SendEventsBuffer();
        recording.Reporter.ReportEvent("level_end", parameters);
        recording.Flush();
        other.Reporter.ReportEvent("level_start", parameters);
        other.Reporter.ReportEvent("level_end", parameters);
        // Here both lines go in one send, while the first tally used a send and then a flush. The
        // hashes must still match, so they cannot depend on how lines are batched.
        other.Reporter.SendEventsBuffer();

        Assert.Equal(2, recording.LinesSent);
        Assert.Equal(other.SentHash, recording.SentHash);
        // A flush counts what is buffered as sent, whether or not the service behind can flush: the count is the game's, not the disk's.
        Assert.Equal(1, ((RecordingAnalytics)recording.Inner).SendCount);

        var changed = new AnalyticsTally(new RecordingAnalytics());
        changed.Reporter.ReportEvent("level_start", parameters);
        // Only level_number differs, 3 instead of 2, and that alone must change the hash.
        changed.Reporter.ReportEvent("level_end", new Dictionary<string, object> { ["level_number"] = 3, ["level_name"] = "Pip" });
        changed.Flush();
        Assert.NotEqual(recording.SentHash, changed.SentHash);
    }

    private sealed class TickingStore : IPreferenceStore
    {
        /// <summary>
        /// NaN equals no real tick, so a Tick that did not arrive cannot pass for one.
        /// </summary>
        public double LastTick { get; private set; } = double.NaN;

        public int Flushes { get; private set; }

        public bool HasKey(string key) => false;

        public string GetString(string key, string fallback = "") => fallback;

        public void SetString(string key, string value)
        {
        }

        public int GetInt(string key, int fallback = 0) => fallback;

        public void SetInt(string key, int value)
        {
        }

        public void DeleteKey(string key)
        {
        }

        public void Flush() => Flushes++;

        public void Tick(double realSeconds) => LastTick = realSeconds;
    }
}
