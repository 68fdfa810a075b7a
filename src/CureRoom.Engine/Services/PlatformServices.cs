using CureRoom.Engine.Audio;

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
}
