using CureRoom.Engine;

namespace CureRoom.Services;

/// <summary>
/// The tools' vibration patterns, in milliseconds, handed to the haptic device without repeat. Requests go
/// out whatever the profile's haptic setting holds, and a missing or failing device is ignored.
/// </summary>
public static class Vibrator
{
    private const int NoRepeat = -1;

    // Shared, never changed: Short() runs on every frame of some drags and should not allocate.
    private static readonly long[] ShortPattern = [50];
    private static readonly long[] BurstPattern = [50, 75, 125];
    private static readonly long[] HorsePattern = [50, 0, 100, 25];

    /// <summary>One 50 ms pulse.</summary>
    public static void Short() => Vibrate(ShortPattern);

    /// <summary>The pattern 50, 75, 125.</summary>
    public static void Burst() => Vibrate(BurstPattern);

    /// <summary>The pattern 50, 0, 100, 25.</summary>
    public static void Horse() => Vibrate(HorsePattern);

    private static void Vibrate(long[] pattern)
    {
        try
        {
            World.Current?.Services.Haptics.Vibrate(pattern, NoRepeat);
        }
        catch (Exception)
        {
            // A broken haptic device must never interrupt play.
        }
    }
}
