using System.Diagnostics;
using System.Globalization;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Real time between frames, kept in a preallocated ring of the latest frames with the level each frame was
/// spent on, and its median, 95th and 99th percentiles, over all and per level (printed at the end of a windowed
/// run with <c>--debug</c>). A frame whose unchanged picture was kept counts as a frame shown: the window showed it.
/// Recording never allocates.
/// </summary>
public sealed class FrameTimeStats
{
    /// <summary>Frames held by default: about eighteen minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 1 << 16;

    /// <summary>The summary line's text, up to the first number.</summary>
    public const string Prefix = "Frame time:";

    /// <summary>The per-level lines' text, up to the level's number.</summary>
    public const string LevelPrefix = "Frame time on level";

    private readonly double[] seconds;
    private readonly int[] levels;
    private int next;
    private long previousTimestamp = -1;

    /// <summary>Makes a recorder holding the latest <paramref name="capacity"/> frame times.</summary>
    public FrameTimeStats(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new double[capacity];
        levels = new int[capacity];
    }

    /// <summary>Frame times held: every one recorded, up to the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Takes the <see cref="Stopwatch"/> timestamp of a shown frame and records the time since the previous one,
    /// spent on <paramref name="level"/> (0 for none); the first call only starts the clock, so start-up is not
    /// counted as a frame.
    /// </summary>
    public void MarkPresented(long timestamp, int level = 0)
    {
        if (previousTimestamp >= 0)
        {
            Record((double)(timestamp - previousTimestamp) / Stopwatch.Frequency, level);
        }
        previousTimestamp = timestamp;
    }

    /// <summary>The next mark only starts the clock again: the time in between (a pause) is no frame.</summary>
    public void Restart() => previousTimestamp = -1;

    /// <summary>Records one frame of <paramref name="frameSeconds"/> on <paramref name="level"/>, replacing the oldest when full.</summary>
    public void Record(double frameSeconds, int level = 0)
    {
        seconds[next] = frameSeconds;
        levels[next] = level;
        next = (next + 1) % seconds.Length;
        Count = Math.Min(Count + 1, seconds.Length);
    }

    // Made once, at the end of the run.
    private double[] SortedSeconds(int? level = null)
    {
        var sorted = new List<double>(Count);
        for (var i = 0; i < Count; i++)
        {
            if (level is null || levels[i] == level)
            {
                sorted.Add(seconds[i]);
            }
        }
        sorted.Sort();
        return [.. sorted];
    }

    /// <summary>
    /// The <paramref name="percent"/> percentile of ascending <paramref name="sorted"/> values, interpolated
    /// linearly between the two nearest ranks, so the 50th of an even count is the mean of the middle two.
    /// </summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double percent)
    {
        if (sorted.IsEmpty)
        {
            throw new ArgumentException("No values to take a percentile of.", nameof(sorted));
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        var rank = percent / 100 * (sorted.Length - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + ((rank - below) * (sorted[above] - sorted[below]));
    }

    /// <summary>"Frame time: median 16.7 ms, p95 18.0 ms, p99 21.3 ms over 1799 frames", or a note that none were measured.</summary>
    public string SummaryLine() => Count == 0 ? $"{Prefix} no frames measured" : $"{Prefix} {Figures(SortedSeconds())}";

    /// <summary>
    /// One line per level that frames were spent on, in level order: "Frame time on level 3: median 16.7 ms, p95
    /// 18.0 ms, p99 21.3 ms over 2410 frames"; none when no frame was spent on a level.
    /// </summary>
    public IReadOnlyList<string> LevelLines()
    {
        var seen = new SortedSet<int>();
        for (var i = 0; i < Count; i++)
        {
            if (levels[i] > 0)
            {
                seen.Add(levels[i]);
            }
        }
        var lines = new List<string>(seen.Count);
        foreach (var level in seen)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{LevelPrefix} {level}: {Figures(SortedSeconds(level))}"));
        }
        return lines;
    }

    private static string Figures(double[] sorted) => string.Create(CultureInfo.InvariantCulture,
        $"median {Percentile(sorted, 50) * 1000:F1} ms, p95 {Percentile(sorted, 95) * 1000:F1} ms, p99 {Percentile(sorted, 99) * 1000:F1} ms over {sorted.Length} frames");
}
