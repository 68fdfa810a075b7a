using System.Diagnostics;

namespace CureRoom.RenderBench;

/// <summary>Times frames drawn back to back, with what the drawing thread allocated meanwhile.</summary>
internal static class FrameClock
{
    /// <summary>The mean milliseconds of <paramref name="frames"/> calls of <paramref name="frame"/>.</summary>
    public static double Measure(Action frame, int frames, out long allocatedBytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed / frames;
    }
}
