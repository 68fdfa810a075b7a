using System.Globalization;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The process's resident memory at frame 1,000 (once start-up and the first level have settled) and at the
/// last frame, and its peak (printed at the end of a windowed run with <c>--debug</c>); with each, how much of
/// it the managed heap holds and how much the collector has committed, to tell managed growth from native.
/// Reads the operating system's and the runtime's own figures once each, never in an ordinary frame.
/// </summary>
public sealed class MemoryReport
{
    /// <summary>The frame whose resident size is the reference for later growth.</summary>
    public const long SettledFrame = 1_000;

    /// <summary>The summary line's text, up to the first number.</summary>
    public const string Prefix = "Memory:";

    private long settledBytes = -1;
    private (long Heap, long Committed) settledManaged;

    /// <summary>Call once per presented frame with its number (from 1).</summary>
    public void MarkFrame(long frame)
    {
        if (frame == SettledFrame)
        {
            settledBytes = ResidentBytes();
            settledManaged = Managed();
        }
    }

    /// <summary>
    /// "Memory: peak 150.2 MB, resident 140.1 MB at frame 1000, 141.0 MB at frame 10000; managed heap 8.1 MB
    /// (12.0 MB committed) at frame 1000, 8.3 MB (12.0 MB committed) at frame 10000."
    /// </summary>
    public string SummaryLine(long lastFrame)
    {
        var settled = settledBytes < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" {Megabytes(settledBytes):F1} MB at frame {SettledFrame},");
        var settledHeap = settledBytes < 0 ? "" : $" {Managed(settledManaged)} at frame {SettledFrame},";
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} peak {Megabytes(PeakBytes()):F1} MB, resident{settled} {Megabytes(ResidentBytes()):F1} MB at frame {lastFrame}; " +
            $"managed heap{settledHeap} {Managed(Managed())} at frame {lastFrame}.");
    }

    /// <summary>Resident set size now.</summary>
    public static long ResidentBytes() => StatusField("VmRSS:") ?? Environment.WorkingSet;

    /// <summary>Largest resident set size so far.</summary>
    public static long PeakBytes()
    {
        if (StatusField("VmHWM:") is { } peak)
        {
            return peak;
        }
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }

    // As of the last collection: what the heap held after it, and what the collector keeps committed; both
    // are 0 before the first collection.
    private static (long Heap, long Committed) Managed()
    {
        var info = GC.GetGCMemoryInfo();
        return (info.HeapSizeBytes, info.TotalCommittedBytes);
    }

    private static string Managed((long Heap, long Committed) managed) => managed.Committed == 0
        ? "(no collection yet)"
        : string.Create(CultureInfo.InvariantCulture, $"{Megabytes(managed.Heap):F1} MB ({Megabytes(managed.Committed):F1} MB committed)");

    private static double Megabytes(long bytes) => bytes / (1024d * 1024d);

    // Linux gives both in /proc/self/status, in kB; elsewhere the runtime's own figures stand in.
    private static long? StatusField(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(name, StringComparison.Ordinal))
            {
                var digits = line[name.Length..].Trim().Split(' ')[0];
                return long.Parse(digits, CultureInfo.InvariantCulture) * 1024;
            }
        }
        return null;
    }
}
