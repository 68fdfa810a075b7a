namespace CureRoom.Engine.Services;

/// <summary>The vibration device. Implementations never throw because a device is missing.</summary>
public interface IHapticDevice
{
    /// <summary>
    /// While set, the device ignores every request: calls still arrive and return normally, but nothing moves.
    /// The game keeps it in step with the player's vibration setting.
    /// </summary>
    bool Muted { get; set; }

    /// <summary>Prepares the device.</summary>
    void Init();

    /// <summary>Vibrates with alternating millisecond durations (wait, vibrate, wait, …); <paramref name="repeat"/> is the index to loop from, -1 for none.</summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>The device's own predefined short tap.</summary>
    void VibratePredefinedShort();
}
