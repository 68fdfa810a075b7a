namespace CureRoom.Engine.Services;

/// <summary>A haptic device that keeps the patterns it was asked to play; can be told to fail.</summary>
public sealed class RecordingHaptics : IHapticDevice
{
    private readonly List<(long[] Pattern, int Repeat)> patterns = [];

    /// <summary>When set, every call throws, as a broken device would.</summary>
    public bool Fails { get; set; }

    /// <summary>True once initialised.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Patterns played, in order.</summary>
    public IReadOnlyList<(long[] Pattern, int Repeat)> Patterns => patterns;

    /// <summary>How many predefined short taps were played.</summary>
    public int PredefinedCount { get; private set; }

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
    }

    /// <inheritdoc />
    public void VibratePredefinedShort()
    {
        ThrowIfFailing();
        PredefinedCount++;
    }

    private void ThrowIfFailing()
    {
        if (Fails)
        {
            throw new InvalidOperationException("Haptic device failed.");
        }
    }
}
