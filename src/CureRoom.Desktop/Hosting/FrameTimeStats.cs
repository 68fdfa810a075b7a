using System.Diagnostics;
using System.Globalization;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Real time between presented frames, kept in a preallocated ring of the latest frames, and its median and
/// 99th percentile (printed at the end of a windowed run with <c>--debug</c>). Recording never allocates.
/// </summary>
public sealed class FrameTimeStats
{
    /// <summary>Frames held by default: about eighteen minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 1 << 16;

    /// <summary>The summary line's text, up to the first number.</summary>
    public const string Prefix = "Frame time:";

    private readonly double[] seconds;
    private int next;
    private long previousTimestamp = -1;

    /// <summary>Makes a recorder holding the latest <paramref name="capacity"/> frame times.</summary>
    public FrameTimeStats(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new double[capacity];
    }

    /// <summary>Frame times held: every one recorded, up to the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Takes the <see cref="Stopwatch"/> timestamp of a presented frame and records the time since the previous
    /// one; the first call only starts the clock, so start-up is not counted as a frame.
    /// </summary>
    public void MarkPresented(long timestamp)
    {
        if (previousTimestamp >= 0)
        {
            Record((double)(timestamp - previousTimestamp) / Stopwatch.Frequency);
        }
        previousTimestamp = timestamp;
    }

    /// <summary>Records one frame of <paramref name="frameSeconds"/>, replacing the oldest when full.</summary>
    public void Record(double frameSeconds)
    {
        seconds[next] = frameSeconds;
        next = (next + 1) % seconds.Length;
        Count = Math.Min(Count + 1, seconds.Length);
    }

    // Made once, at the end of the run.
    private double[] SortedSeconds()
    {
        var sorted = seconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return sorted;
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

    /// <summary>"Frame time: median 16.7 ms, p99 21.3 ms over 1799 frames", or a note that none were measured.</summary>
    public string SummaryLine()
    {
        if (Count == 0)
        {
            return $"{Prefix} no frames measured";
        }
        var sorted = SortedSeconds();
        var median = Percentile(sorted, 50) * 1000;
        var p99 = Percentile(sorted, 99) * 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{Prefix} median {median:F1} ms, p99 {p99:F1} ms over {Count} frames");
    }
}
