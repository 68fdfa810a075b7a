namespace CureRoom.Engine.Services.Local;

/// <summary>A haptic device that does nothing: the stand-in until the desktop supplies a real one.</summary>
public sealed class SilentHaptics : IHapticDevice
{
    /// <inheritdoc />
    public bool Muted { get; set; }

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
