using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Engine.Services;

/// <summary>
/// The platform services a world talks to, swapped as a whole: tests pass recording ones. A record, so a host
/// that wraps one service keeps the rest with <c>with</c>.
/// </summary>
public sealed record PlatformServices
{
    /// <summary>The analytics SDK.</summary>
    public required IAnalyticsService Analytics { get; init; }

    /// <summary>The social SDK.</summary>
    public required ISocialService Social { get; init; }

    /// <summary>The vibration device.</summary>
    public required IHapticDevice Haptics { get; init; }

    /// <summary>The preference store.</summary>
    public required IPreferenceStore Preferences { get; init; }

    /// <summary>The random source.</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>The sound output; silent unless one is given.</summary>
    public IAudioDevice Audio { get; init; } = new SilentAudio();

    /// <summary>The files a player can send with a bug report (the log, a play record); none unless given.</summary>
    public IReadOnlyList<string> ReportFiles { get; init; } = [];

    /// <summary>Recording services in memory, for tests and headless runs.</summary>
    public static PlatformServices CreateRecording(int seed = 1) => new()
    {
        Analytics = new RecordingAnalytics(),
        Social = new RecordingSocial(),
        Haptics = new RecordingHaptics(),
        Preferences = new MemoryPreferences(),
        Random = new SeededRandom(seed),
        Audio = new RecordingAudio(),
    };

    /// <summary>
    /// Services that keep their data in <paramref name="dataFolder"/>: preferences, analytics and social event
    /// lines. Haptics and audio do nothing unless a device is given; without a seed the random source is seeded from the clock.
    /// </summary>
    public static PlatformServices CreateLocal(string dataFolder, Logger log, int? seed = null, IHapticDevice? haptics = null, IAudioDevice? audio = null) => new()
    {
        Analytics = new LocalAnalytics(dataFolder, log),
        Social = new LocalSocial(dataFolder, log),
        Haptics = haptics ?? new SilentHaptics(),
        Preferences = new FilePreferenceStore(dataFolder, log),
        Random = new SeededRandom(seed ?? Environment.TickCount),
        Audio = audio ?? new SilentAudio(),
    };
}
