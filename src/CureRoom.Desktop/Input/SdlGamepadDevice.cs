using System.Numerics;
using CureRoom.Desktop.Haptics;
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Input;

/// <summary>
/// The first connected gamepad through SDL3's gamepad subsystem, as the rumble reads it. SDL starts on the first
/// poll at which the window's own input (raylib's GLFW gamepads) sees a pad, asked once a second, so a machine
/// without one never loads SDL; once started, a pad plugged in later is opened within a second and one pulled out
/// is let go at once. Without the native library every poll reports no pad and nothing is thrown. Main thread only.
/// </summary>
public sealed unsafe class SdlGamepadDevice : IGamepadDevice
{
    private const double RescanSeconds = 1.0;
    private const float AxisScale = 1f / 32767f;

    private readonly Func<bool> gamepadSeen;
    private bool started;
    private bool unavailable;
    private double sinceScan = RescanSeconds;
    private SDL_Gamepad* gamepad;

    /// <summary>A device that starts SDL once the window sees a gamepad.</summary>
    public SdlGamepadDevice()
        : this(SdlHaptics.WindowSeesGamepad)
    {
    }

    internal SdlGamepadDevice(Func<bool> gamepadSeen) => this.gamepadSeen = gamepadSeen;

    /// <inheritdoc />
    public bool Poll(double seconds, out GamepadState state)
    {
        state = default;
        if (unavailable)
        {
            return false;
        }
        sinceScan += seconds;
        try
        {
            return Read(ref state);
        }
        catch (Exception)
        {
            // A missing library (DllNotFoundException and friends) or a failing driver: the pad is optional.
            unavailable = true;
            gamepad = null;
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!started)
        {
            return;
        }
        SdlGamepads.Stop("input", ref gamepad);
        started = false;
    }

    private bool Read(ref GamepadState state)
    {
        if (!started && !Start())
        {
            return false;
        }
        SdlGamepads.Pump(ref gamepad);
        if (gamepad is null && sinceScan >= RescanSeconds)
        {
            sinceScan = 0d;
            gamepad = SdlGamepads.OpenFirst();
        }
        if (gamepad is null)
        {
            return false;
        }
        var stick = new Vector2(
            SDL_GetGamepadAxis(gamepad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) * AxisScale,
            SDL_GetGamepadAxis(gamepad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) * AxisScale);
        var buttons = Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, GamepadButtons.A)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, GamepadButtons.B)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, GamepadButtons.Start)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, GamepadButtons.DpadUp)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, GamepadButtons.DpadDown)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, GamepadButtons.DpadLeft)
            | Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, GamepadButtons.DpadRight);
        state = new GamepadState(Vector2.Clamp(stick, -Vector2.One, Vector2.One), buttons);
        return true;
    }

    private GamepadButtons Button(SDL_GamepadButton button, GamepadButtons flag) =>
        SDL_GetGamepadButton(gamepad, button) ? flag : GamepadButtons.None;

    private bool Start()
    {
        if (sinceScan < RescanSeconds)
        {
            return false;
        }
        sinceScan = 0d;
        if (!gamepadSeen())
        {
            return false;
        }
        if (!SdlGamepads.Start("input"))
        {
            unavailable = true;
            return false;
        }
        started = true;
        // The first look at the pads is now.
        sinceScan = RescanSeconds;
        return true;
    }
}
