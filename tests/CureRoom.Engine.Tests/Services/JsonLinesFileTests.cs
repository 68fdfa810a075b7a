/*
 * Checks that JsonLinesFile keeps only whole lines, in order, when writes fail, when an earlier
 * run left a torn tail and when the file reaches its size limit. Lines are queued with Add and
 * reach the disk on Write, which returns whether that worked. FullDisk is passed as the opening
 * function to run out of room at a chosen byte and to make cuts fail. Each line carries its own
 * number, so AssertWholeLines can turn the file's bytes back into a sequence that shows losses,
 * repeats and swaps.
 */
using System.Text;
using System.Text.Json;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Engine.Tests.Services;

public sealed class JsonLinesFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Logger log = new() { Record = true, WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    // Lines of 26 bytes: {"n":"NN","pad":"......"}
    private static byte[] Line(int n) => Encoding.UTF8.GetBytes($"{{\"n\":\"{n:00}\",\"pad\":\"......\"}}\n");

    /// <summary>
    /// Holds for numbers of up to two digits; from 100 on a line is longer and the sizes worked out
    /// from this no longer fit.
    /// </summary>
    private static int LineBytes => Line(0).Length;

    // Free bytes when the disk fills, and how many cuts fail after a torn write (1000: all, until it recovers).
    public static TheoryData<int, int> Disks => new()
    {
        { 0, 0 },
        { 10, 0 },
        { LineBytes, 0 },
        { LineBytes * 5 / 2, 0 },
        { LineBytes * 5 / 2, 1 },
        { LineBytes * 5 / 2, 4 },
        { LineBytes * 7 + 3, 2 },
        { LineBytes * 5 / 2, 1000 },
    };

    [Theory]
    [MemberData(nameof(Disks))]
    public void A_full_disk_leaves_only_whole_lines_and_once_there_is_room_every_line_is_there_once_in_order(int free, int failingCuts)
    {
        var disk = new FullDisk { Free = free, FailingCuts = failingCuts };
        var file = new JsonLinesFile(folder.Data, "analytics.jsonl", log, open: disk.Open);
        var sent = 0;
        // Batches of 1, 2, 3, 1, 2, 3, 1 and 2 lines make 15 lines or 390 bytes, more than each
        // disk in Disks can take. With 65 bytes free, two lines fit (52 bytes) and the third is
        // torn after 13.
        for (var batch = 0; batch < 8; batch++)
        {
            for (var i = 0; i <= batch % 3; i++)
            {
                file.Add(Line(sent++));
            }
            file.Write();
            // A failed cut can leave the torn tail in the file until a later write, so whole lines
            // are demanded between batches only where cuts work.
            if (failingCuts == 0)
            {
                AssertWholeLines(File.ReadAllBytes(file.FilePath));
            }
        }

        // The disk recovers: room again, and cuts work.
        disk.Free = 1 << 20;
        disk.FailingCuts = 0;
        file.Add(Line(sent++));
        Assert.True(file.Write());

        var lines = AssertWholeLines(File.ReadAllBytes(file.FilePath));
        Assert.Equal(Enumerable.Range(0, sent), lines);
        // The failed writes form a single run, ended by the recovery, so they earn one warning
        // together and not one each.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_torn_tail_left_by_a_run_whose_cut_failed_is_dropped_by_the_next_run()
    {
        var disk = new FullDisk { Free = LineBytes + 5, FailingCuts = int.MaxValue };
        var first = new JsonLinesFile(folder.Data, "social.jsonl", log, open: disk.Open);
        first.Add(Line(0));
        first.Add(Line(1));
        Assert.False(first.Write());
        // The run ends here, its lines unwritten and the file torn.

        var next = new JsonLinesFile(folder.Data, "social.jsonl", log);
        next.Add(Line(2));
        Assert.True(next.Write());

        Assert.Equal([0, 2], AssertWholeLines(File.ReadAllBytes(next.FilePath)));
    }

    [Fact]
    public void A_full_file_is_set_aside_as_its_one_old_file_and_the_two_hold_the_latest_lines()
    {
        // The limit is 109 bytes: four lines take 104, and a fifth would make 130.
        var file = new JsonLinesFile(folder.Data, "analytics.jsonl", log, maxBytes: LineBytes * 4 + 5);
        for (var n = 0; n < 30; n++)
        {
            file.Add(Line(n));
            if (n % 4 != 1)
            {
                Assert.True(file.Write());
            }
        }
        Assert.True(file.Write());

        Assert.Equal(Path.Combine(folder.Data, "analytics.1.jsonl"), file.OldFilePath);
        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], folder.DataEntries());
        var old = File.ReadAllBytes(file.OldFilePath);
        var current = File.ReadAllBytes(file.FilePath);
        Assert.InRange(old.Length, 1, file.MaxBytes);
        Assert.InRange(current.Length, 1, file.MaxBytes);
        // The old file comes first because its lines are older; joined this way, the numbers must
        // run without a gap up to 29.
        var lines = AssertWholeLines([.. old, .. current]);
        Assert.Equal(Enumerable.Range(30 - lines.Count, lines.Count), lines);
        // One file holds at most four lines, so five or more prove that the old file still adds
        // its share.
        Assert.True(lines.Count >= 5, "the old file keeps a whole file's worth");
    }

    // Each line parses on its own; returns their numbers.
    private static List<int> AssertWholeLines(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        Assert.True(text.Length == 0 || text.EndsWith('\n'), $"the file ends in a torn line: {text}");
        var numbers = new List<int>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            numbers.Add(int.Parse(json.RootElement.GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        }
        return numbers;
    }
}
