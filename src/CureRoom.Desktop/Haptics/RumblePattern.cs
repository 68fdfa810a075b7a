namespace CureRoom.Desktop.Haptics;

/// <summary>
/// Plays a vibration pattern on a clock: alternating millisecond durations, first a wait with the motor off,
/// then on, then off again, and so on; with a repeat index the pattern loops from that entry until replaced
/// or stopped. A pattern holding only its opening wait would never turn the motor on, so it is played as one
/// pulse of that length: callers pass a single duration when they mean "vibrate this long".
/// The motor is driven by pulses: each time an "on" entry begins, <see cref="TakeStartedPulse"/> hands out its
/// full length once, so a pulse shorter than a frame is still felt, a frame late at most.
/// </summary>
public sealed class RumblePattern
{
    private long[] durations = [];
    private int repeatFrom = -1;
    private int index;
    private double elapsedInEntry;
    private long startedPulse;

    /// <summary>True while the motor should run.</summary>
    public bool IsOn => IsPlaying && index % 2 == 1;

    /// <summary>True until the pattern has run out (never, for a looping one).</summary>
    public bool IsPlaying => index < durations.Length;

    /// <summary>Milliseconds left in the current entry.</summary>
    public double RemainingInEntry => IsPlaying ? durations[index] - elapsedInEntry : 0d;

    /// <summary>The length in milliseconds of the last pulse begun since the previous call, or 0; clears it.</summary>
    public long TakeStartedPulse()
    {
        var pulse = startedPulse;
        startedPulse = 0;
        return pulse;
    }

    /// <summary>
    /// Starts <paramref name="pattern"/> from its beginning. Negative durations count as 0; a repeat index
    /// outside the pattern, or a loop that lasts no time at all, plays once.
    /// </summary>
    public void Start(ReadOnlySpan<long> pattern, int repeat)
    {
        if (pattern.Length == 1)
        {
            durations = [0, Math.Max(0, pattern[0])];
            repeatFrom = repeat == 0 ? 1 : -1;
        }
        else
        {
            durations = new long[pattern.Length];
            for (var i = 0; i < pattern.Length; i++)
            {
                durations[i] = Math.Max(0, pattern[i]);
            }
            repeatFrom = repeat >= 0 && repeat < pattern.Length ? repeat : -1;
        }
        if (repeatFrom >= 0 && !LoopHasLength())
        {
            repeatFrom = -1;
        }
        index = 0;
        elapsedInEntry = 0d;
        startedPulse = 0;
        SkipFinishedEntries();
    }

    /// <summary>Stops at once; the motor is off.</summary>
    public void Stop()
    {
        durations = [];
        index = 0;
        elapsedInEntry = 0d;
        startedPulse = 0;
    }

    /// <summary>Moves the clock on by <paramref name="milliseconds"/>.</summary>
    public void Advance(double milliseconds)
    {
        if (IsPlaying && milliseconds > 0d)
        {
            elapsedInEntry += milliseconds;
            SkipFinishedEntries();
        }
    }

    private void SkipFinishedEntries()
    {
        while (index < durations.Length && elapsedInEntry >= durations[index])
        {
            elapsedInEntry -= durations[index];
            index++;
            if (index == durations.Length && repeatFrom >= 0)
            {
                index = repeatFrom;
            }
            if (index < durations.Length && index % 2 == 1 && durations[index] > 0)
            {
                startedPulse = durations[index];
            }
        }
    }

    private bool LoopHasLength()
    {
        for (var i = repeatFrom; i < durations.Length; i++)
        {
            if (durations[i] > 0)
            {
                return true;
            }
        }
        return false;
    }
}
