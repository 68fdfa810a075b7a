using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>A gamepad as read once a frame.</summary>
/// <param name="LeftStick">The left stick, each axis from -1 to 1, y down (as the screen).</param>
/// <param name="Buttons">The buttons held.</param>
public readonly record struct GamepadState(Vector2 LeftStick, GamepadButtons Buttons)
{
    /// <summary>True while <paramref name="button"/> is held.</summary>
    public bool Holds(GamepadButtons button) => (Buttons & button) != 0;
}
