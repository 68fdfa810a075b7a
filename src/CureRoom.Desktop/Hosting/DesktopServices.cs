using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Hosting;

/// <summary>The platform services of a desktop run.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Services keeping their files in <paramref name="dataDirectory"/>, with the given haptic and audio devices
    /// (none: silent) and seed (null: from the clock).
    /// </summary>
    public static PlatformServices Create(string dataDirectory, Logger log, IHapticDevice haptics, int? seed, IAudioDevice? audio = null) =>
        PlatformServices.CreateLocal(dataDirectory, log, seed, haptics, audio);
}
