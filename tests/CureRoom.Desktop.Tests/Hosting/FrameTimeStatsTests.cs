/*
 * Checks the frame time figures: the percentile arithmetic, the ring that keeps the latest frames,
 * the timing between presents and the split by level. Most tests feed FrameTimeStats made-up
 * durations or timestamps and compare the finished text lines, so the figures do not depend on the
 * machine's speed. One theory runs the real program in a window to see that the summary is printed
 * only with --debug.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Hosting;

public sealed class FrameTimeStatsTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-frametimes-").FullName;

    /// <summary>
    /// Each row holds sorted values, a percent and the result. The rank is percent / 100 * (count -
    /// 1), counted from 0, and a fraction moves that far towards the next value. For 25 percent of
    /// [1, 2, 3, 4] the rank is 0.75, which gives 1.75.
    /// </summary>
    public static TheoryData<double[], double, double> Percentiles => new()
    {
        { [5], 0, 5 },
        { [5], 99, 5 },
        { [5], 100, 5 },
        { [1, 2], 50, 1.5 },
        { [1, 2, 3], 50, 2 },
        { [1, 2, 3, 4], 0, 1 },
        { [1, 2, 3, 4], 25, 1.75 },
        { [1, 2, 3, 4], 50, 2.5 },
        { [1, 2, 3, 4], 100, 4 },
        { [7, 7, 7, 9], 50, 7 },
        { Enumerable.Range(1, 100).Select(i => (double)i).ToArray(), 50, 50.5 },
        { Enumerable.Range(1, 100).Select(i => (double)i).ToArray(), 99, 99.01 },
        // One stall among a hundred frames moves the 99th percentile a little and the median not at all.
        { [.. Enumerable.Repeat(16.0, 99), 100], 50, 16 },
        { [.. Enumerable.Repeat(16.0, 99), 100], 99, 16.84 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void Percentiles_interpolate_between_the_nearest_ranks(double[] sorted, double percent, double expected)
    {
        Assert.Equal(expected, FrameTimeStats.Percentile(sorted, percent), precision: 9);
    }

    /// <summary>
    /// Both ends, 0 and 100, are valid and give the smallest and the largest value; only what lies
    /// beyond them throws.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100.5)]
    public void A_percentile_outside_0_to_100_is_refused(double percent)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimeStats.Percentile([1, 2], percent));
    }

    [Fact]
    public void A_full_ring_keeps_the_latest_frames_and_sorts_them_for_the_summary()
    {
        // The fourth record pushes out the oldest, 1 ms, and leaves 30, 50 and 60 ms once sorted.
        // The 95th percentile has rank 1.9, so it is 50 + 0.9 * 10 = 59.0.
        var stats = new FrameTimeStats(capacity: 3);

        foreach (var seconds in new[] { 0.001, 0.060, 0.030, 0.050 })
        {
            stats.Record(seconds);
        }

        Assert.Equal("Frame time: median 50.0 ms, p95 59.0 ms, p99 59.8 ms over 3 frames", stats.SummaryLine());
    }

    [Fact]
    public void Frames_are_the_time_between_presents_and_the_first_present_only_starts_the_clock()
    {
        var stats = new FrameTimeStats();
        var start = 12_345L;

        stats.MarkPresented(start);
        Assert.Equal("Frame time: no frames measured", stats.SummaryLine());
        // Timestamps are Stopwatch ticks, so seconds are multiplied by the frequency. The presents
        // lie 0, 16 and 36 ms after the start, which makes two frames of 16 and 20 ms.
        stats.MarkPresented(start + (long)(Stopwatch.Frequency * 0.016));
        stats.MarkPresented(start + (long)(Stopwatch.Frequency * 0.036));

        Assert.Equal("Frame time: median 18.0 ms, p95 19.8 ms, p99 20.0 ms over 2 frames", stats.SummaryLine());
    }

    [Fact]
    public void Each_level_gets_its_own_figures_and_frames_on_no_level_only_count_in_the_whole()
    {
        var stats = new FrameTimeStats();
        // Level 0 stands for no level: its 10 ms frame counts among the five but gets no line of
        // its own. Level 2 is recorded before level 1, yet the lines come in order of level.
        foreach (var (seconds, level) in new[] { (0.010, 0), (0.016, 2), (0.020, 2), (0.030, 1), (0.016, 2) })
        {
            stats.Record(seconds, level);
        }

        Assert.Equal("Frame time: median 16.0 ms, p95 28.0 ms, p99 29.6 ms over 5 frames", stats.SummaryLine());
        Assert.Equal(
            [
                "Frame time on level 1: median 30.0 ms, p95 30.0 ms, p99 30.0 ms over 1 frames",
                "Frame time on level 2: median 16.0 ms, p95 19.6 ms, p99 19.9 ms over 3 frames",
            ],
            stats.LevelLines());
    }

    [Fact]
    public void After_a_restart_the_time_in_between_is_no_frame()
    {
        var stats = new FrameTimeStats();
        var second = Stopwatch.Frequency;

        stats.MarkPresented(0);
        stats.MarkPresented(second / 50);
        // Restart drops the last timestamp but keeps the frames already recorded. Without it the
        // gap of 29.98 s would count as a third frame and spoil the percentiles.
        stats.Restart();
        stats.MarkPresented(second * 30);
        stats.MarkPresented((second * 30) + (second / 50));

        Assert.Equal("Frame time: median 20.0 ms, p95 20.0 ms, p99 20.0 ms over 2 frames", stats.SummaryLine());
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_run_prints_its_frame_times_only_with_debug(bool debug)
    {
        string[] args = ["--frames", "20", "--autoplay", "--data-dir", dataDir];

        var (code, output, error) = DesktopProcess.Run(debug ? [.. args, "--debug"] : args);

        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(debug ? 1 : 0, lines.Count(line => line.StartsWith(FrameTimeStats.Prefix, StringComparison.Ordinal)));
        if (debug)
        {
            // Twenty presents have nineteen gaps between them, hence 19 frames.
            Assert.Contains(lines, line => Regex.IsMatch(line, @"^Frame time: median \d+\.\d ms, p95 \d+\.\d ms, p99 \d+\.\d ms over 19 frames$"));
        }
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
