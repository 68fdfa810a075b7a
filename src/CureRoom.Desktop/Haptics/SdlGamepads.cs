using CureRoom.Desktop.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Haptics;

/// <summary>
/// SDL3's gamepad subsystem as the rumble and the stick both use it: started and stopped by each (SDL counts the
/// starts), pumped by hand since nobody reads SDL's event queue, and the first connected pad kept open.
/// </summary>
internal static unsafe class SdlGamepads
{
    public const string Library = "libSDL3.so";

    /// <summary>Starts the subsystem for <paramref name="user"/> (named in the native call trace when given); false if SDL refuses.</summary>
    public static bool Start(string? user)
    {
        // SDL would otherwise take over Ctrl+C and turn it into a quit event nobody reads.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        var call = Traced("SDL_InitSubSystem(GAMEPAD)", user);
        NativeCallTrace.Enter(Library, call);
        var initialized = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, call);
        if (!initialized)
        {
            return false;
        }
        // Device state is pumped by hand in Pump.
        SDL_SetGamepadEventsEnabled(false);
        SDL_SetJoystickEventsEnabled(false);
        return true;
    }

    /// <summary>Stops the subsystem for <paramref name="user"/>, closing <paramref name="gamepad"/> if it is open.</summary>
    public static void Stop(string? user, ref SDL_Gamepad* gamepad)
    {
        if (gamepad is not null)
        {
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
        var call = Traced("SDL_QuitSubSystem(GAMEPAD)", user);
        NativeCallTrace.Enter(Library, call);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        NativeCallTrace.Done(Library, call);
    }

    /// <summary>Reads the pads' state anew and lets <paramref name="gamepad"/> go once it is pulled out.</summary>
    public static void Pump(ref SDL_Gamepad* gamepad)
    {
        SDL_UpdateGamepads();
        if (gamepad is not null && !SDL_GamepadConnected(gamepad))
        {
            SDL_CloseGamepad(gamepad);
            gamepad = null;
        }
    }

    private static string Traced(string call, string? user) => user is null ? call : $"{call} for {user}";

    /// <summary>The first connected pad, opened, or null.</summary>
    public static SDL_Gamepad* OpenFirst()
    {
        int count;
        var ids = SDL_GetGamepads(&count);
        if (ids is null)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (SDL_OpenGamepad(ids[i]) is var opened && opened is not null)
                {
                    return opened;
                }
            }
            return null;
        }
        finally
        {
            SDL_free(ids);
        }
    }
}
