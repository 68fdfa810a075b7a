using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Hosting;

/// <summary>The platform services of a desktop run.</summary>
public static class DesktopServices
{
    /// <summary>Services writing into <paramref name="dataDirectory"/>, with the given haptic device and seed (null: a fresh one).</summary>
    public static PlatformServices Create(string dataDirectory, IHapticDevice haptics, int? seed)
    {
        var recording = PlatformServices.CreateRecording(seed ?? Random.Shared.Next());
        return new PlatformServices
        {
            Analytics = recording.Analytics,
            Social = recording.Social,
            Haptics = haptics,
            Preferences = recording.Preferences,
            Random = recording.Random,
        };
    }
}
