using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Hosting;

/// <summary>The platform services of a desktop run.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Services keeping their files in <paramref name="dataDirectory"/>, with the given haptic and audio devices
    /// (none: silent) and seed (null: from the clock). With <paramref name="unsavedBecause"/> set they only read
    /// the stored preferences there and keep everything else in memory.
    /// </summary>
    public static PlatformServices Create(string dataDirectory, Logger log, IHapticDevice haptics, int? seed, IAudioDevice? audio = null, string? unsavedBecause = null) =>
        unsavedBecause is null
            ? LocalServices.Create(dataDirectory, log, seed, haptics, audio)
            : new PlatformServices
            {
                Analytics = new RecordingAnalytics(),
                Social = new RecordingSocial(),
                Haptics = haptics,
                Preferences = FilePreferenceStore.Unsaved(dataDirectory, log, unsavedBecause),
                Random = new SeededRandom(seed ?? Environment.TickCount),
                Audio = audio ?? new SilentAudio(),
            };
}
