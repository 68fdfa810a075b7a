/*
 * Drives the rumble motors of one gamepad through SDL3. Start has to succeed before Update does
 * anything; Update then drops a disconnected gamepad, opens another when asked, and leaves the
 * handle that Rumble uses. Dispose closes the gamepad before the subsystem and resets both fields,
 * so a second call does nothing.
 */
using CureRoom.Desktop.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Haptics;

/// <summary>Rumble through SDL3's gamepad subsystem, on the first gamepad that is plugged in.</summary>
internal sealed unsafe class SdlGamepadRumble : IGamepadRumble
{
    private const string Library = "libSDL3.so";
    private bool started;
    /// <summary>
    /// Owned native handle, null while no gamepad is open; each close sets it back to null, so a
    /// freed handle is not used again.
    /// </summary>
    private SDL_Gamepad* gamepad;

    public bool Start()
    {
        // SDL would otherwise take over Ctrl+C and turn it into a quit event nobody reads.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        NativeCallTrace.Enter(Library, "SDL_InitSubSystem(GAMEPAD)");
        var initialized = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, "SDL_InitSubSystem(GAMEPAD)");
        // On failure started stays false, so Dispose will not quit a subsystem that never came up.
        if (!initialized)
        {
            return false;
        }
        started = true;
        // Nobody reads SDL's event queue: device state is pumped by hand in Update.
        SDL_SetGamepadEventsEnabled(false);
        SDL_SetJoystickEventsEnabled(false);
        return true;
    }

    public bool Update(bool lookForGamepad)
    {
        if (!started)
        {
            return false;
        }
        SDL_UpdateGamepads();
        // Closing comes before the search, so one call can swap a lost gamepad for another.
        if (gamepad is not null && !SDL_GamepadConnected(gamepad))
        {
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
        if (gamepad is null && lookForGamepad)
        {
            OpenFirst();
        }
        return gamepad is not null;
    }

    public void Rumble(ushort low, ushort high, uint milliseconds)
    {
        if (gamepad is not null)
        {
            SDL_RumbleGamepad(gamepad, low, high, milliseconds);
        }
    }

    public void Dispose()
    {
        if (!started)
        {
            return;
        }
        if (gamepad is not null)
        {
            SDL_RumbleGamepad(gamepad, 0, 0, 0);
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
        NativeCallTrace.Enter(Library, "SDL_QuitSubSystem(GAMEPAD)");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, "SDL_QuitSubSystem(GAMEPAD)");
        started = false;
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
            // A failed open yields null and the loop moves on: if the first of two ids fails, the
            // second is tried.
            for (var i = 0; i < count && gamepad is null; i++)
            {
                gamepad = SDL_OpenGamepad(ids[i]);
            }
        }
        finally
        {
            // SDL allocated the id array, and the caller must free it.
            SDL_free(ids);
        }
    }
}
