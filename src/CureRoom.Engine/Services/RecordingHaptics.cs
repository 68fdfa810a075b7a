namespace CureRoom.Engine.Services;

/// <summary>
/// A haptic device that keeps the patterns it was asked to play, muted or not, and whether each came while it was
/// muted; can be told to fail.
/// </summary>
public sealed class RecordingHaptics : IHapticDevice
{
    private readonly List<(long[] Pattern, int Repeat)> patterns = [];
    private readonly List<bool> patternsMuted = [];

    /// <summary>When set, every call throws, as a broken device would.</summary>
    public bool Fails { get; set; }

    /// <inheritdoc />
    public bool Muted { get; set; }

    /// <summary>True once initialised.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Patterns asked for, in order, including those that came while muted.</summary>
    public IReadOnlyList<(long[] Pattern, int Repeat)> Patterns => patterns;

    /// <summary>For each entry of <see cref="Patterns"/>, whether the device was muted when it came (so nothing moved).</summary>
    public IReadOnlyList<bool> PatternsMuted => patternsMuted;

    /// <summary>How many predefined short taps were asked for, including those that came while muted.</summary>
    public int PredefinedCount { get; private set; }

    /// <summary>How many of the predefined short taps came while muted.</summary>
    public int PredefinedMutedCount { get; private set; }

    /// <inheritdoc />
    public void Init()
    {
        ThrowIfFailing();
        Initialized = true;
    }

    /// <inheritdoc />
    public void Vibrate(long[] pattern, int repeat)
    {
        ThrowIfFailing();
        patterns.Add((pattern, repeat));
        patternsMuted.Add(Muted);
    }

    /// <inheritdoc />
    public void VibratePredefinedShort()
    {
        ThrowIfFailing();
        PredefinedCount++;
        if (Muted)
        {
            PredefinedMutedCount++;
        }
    }

    private void ThrowIfFailing()
    {
        if (Fails)
        {
            throw new InvalidOperationException("Haptic device failed.");
        }
    }
}
