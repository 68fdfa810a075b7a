namespace CureRoom.Desktop.Haptics;

/// <summary>The rumble motors of the first connected gamepad; any call may throw when the native library is missing.</summary>
internal interface IGamepadRumble : IDisposable
{
    /// <summary>Starts the gamepad subsystem; false when it cannot run here.</summary>
    bool Start();

    /// <summary>Pumps device state (hot-plugging, the end of a timed rumble); true while a gamepad is open.</summary>
    bool Update(bool lookForGamepad);

    /// <summary>Runs the motors at the given strengths for <paramref name="milliseconds"/>; 0 stops them.</summary>
    void Rumble(ushort low, ushort high, uint milliseconds);
}
