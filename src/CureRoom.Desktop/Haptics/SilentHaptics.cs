using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Haptics;

/// <summary>A haptic device that does nothing: runs without a window have no one to feel it.</summary>
public sealed class SilentHaptics : IHapticDevice
{
    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public void Vibrate(long[] pattern, int repeat)
    {
    }

    /// <inheritdoc />
    public void VibratePredefinedShort()
    {
    }
}
