using System.Numerics;
using CureRoom.Desktop.Diagnostics;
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
    private const string Library = "libSDL3.so";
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
        if (gamepad is not null)
        {
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
        NativeCallTrace.Enter(Library, "SDL_QuitSubSystem(GAMEPAD) for input");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, "SDL_QuitSubSystem(GAMEPAD) for input");
        started = false;
    }

    private bool Read(ref GamepadState state)
    {
        if (!started && !Start())
        {
            return false;
        }
        SDL_UpdateGamepads();
        if (gamepad is not null && !SDL_GamepadConnected(gamepad))
        {
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
        if (gamepad is null && sinceScan >= RescanSeconds)
        {
            sinceScan = 0d;
            OpenFirst();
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
        // As for the rumble: SDL must not take Ctrl+C, and nobody reads its event queue.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        NativeCallTrace.Enter(Library, "SDL_InitSubSystem(GAMEPAD) for input");
        var initialized = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, "SDL_InitSubSystem(GAMEPAD) for input");
        if (!initialized)
        {
            unavailable = true;
            return false;
        }
        started = true;
        SDL_SetGamepadEventsEnabled(false);
        SDL_SetJoystickEventsEnabled(false);
        // The first look at the pads is now.
        sinceScan = RescanSeconds;
        return true;
    }

    private void OpenFirst()
    {
        int count;
        var ids = SDL_GetGamepads(&count);
        if (ids is null)
        {
            return;
        }
        try
        {
            for (var i = 0; i < count && gamepad is null; i++)
            {
                gamepad = SDL_OpenGamepad(ids[i]);
            }
        }
        finally
        {
            SDL_free(ids);
        }
    }
}
