using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;

namespace CureRoom.Engine.Services.Local;

/// <summary>The platform services of a run that keeps its data in a folder on this machine.</summary>
public static class LocalServices
{
    /// <summary>
    /// Services that keep their data in <paramref name="dataFolder"/>: preferences, analytics and social event
    /// lines. Haptics and audio do nothing unless a device is given; without a seed the random source is seeded from the clock.
    /// </summary>
    public static PlatformServices Create(string dataFolder, Logger log, int? seed = null, IHapticDevice? haptics = null, IAudioDevice? audio = null) => new()
    {
        Analytics = new LocalAnalytics(dataFolder, log),
        Social = new LocalSocial(dataFolder, log),
        Haptics = haptics ?? new SilentHaptics(),
        Preferences = new FilePreferenceStore(dataFolder, log),
        Random = new SeededRandom(seed ?? Environment.TickCount),
        Audio = audio ?? new SilentAudio(),
    };
}
