namespace CureRoom.Desktop.Input;

/// <summary>Where the gamepad's state comes from: SDL3 in the window, a fake one in tests and for the built-in player.</summary>
public interface IGamepadDevice : IDisposable
{
    /// <summary>Reads the first connected gamepad; false (and a neutral state) when none is connected.</summary>
    bool Poll(double seconds, out GamepadState state);
}
