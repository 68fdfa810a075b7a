/*
 * Drives the motors of one open pad, leaving subsystem and pad lifetime to SdlGamepads. Start must
 * succeed before Update can open a pad, and until then Rumble does nothing.
 */
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Haptics;

/// <summary>Rumble through SDL3's gamepad subsystem, on the first gamepad that is plugged in.</summary>
internal sealed unsafe class SdlGamepadRumble : IGamepadRumble
{
    private bool started;
    private SDL_Gamepad* gamepad;

    public bool Start() => started = SdlGamepads.Start(user: null);

    public bool Update(bool lookForGamepad)
    {
        if (!started)
        {
            return false;
        }
        SdlGamepads.Pump(ref gamepad);
        // Pump has just cleared the pointer of an unplugged pad, so a replacement can open in the
        // same call.
        if (gamepad is null && lookForGamepad)
        {
            gamepad = SdlGamepads.OpenFirst();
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
            // The motors stop first, because Stop closes the pad.
            SDL_RumbleGamepad(gamepad, 0, 0, 0);
        }
        SdlGamepads.Stop(user: null, ref gamepad);
        started = false;
    }
}
