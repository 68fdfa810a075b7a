/*
 * Runs SdlHaptics and SdlGamepadRumble against the real SDL library with a virtual pad attached.
 * The constructor attaches the pad before each test and Dispose detaches it afterwards, both on
 * the native thread where the test bodies also run. What reaches the pad's motors is collected in
 * a static list that the tests compare with the state of the haptics.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CureRoom.Desktop.Haptics;
using CureRoom.Desktop.Tests.Support;
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Tests.Haptics;

// SDL's virtual gamepad stands in for a real one: its rumble callback sees what a pad's motors would. The
// window's input cannot see a pad that lives inside SDL, so these devices are told there is one.
public sealed unsafe class SdlGamepadTests : IDisposable
{
    /// <summary>
    /// Static because the native callback has no test instance to write to; AttachPad empties it
    /// for each test.
    /// </summary>
    private static readonly List<(ushort Low, ushort High)> Rumbles = [];
    private readonly SDL_JoystickID padId;

    public SdlGamepadTests() => padId = NativeThread.Run(AttachPad);

    [Fact]
    public void Pattern_pulses_rumble_a_connected_gamepad_and_closing_stops_it() => NativeThread.Run(() =>
    {
        var haptics = new SdlHaptics(new SdlGamepadRumble(), () => true);
        haptics.Init();
        haptics.Update(0.016);
        Assert.True(haptics.HasGamepad);

        haptics.Vibrate([0, 200], -1);
        Assert.Equal((haptics.LowFrequency, haptics.HighFrequency), Rumbles[^1]);

        // Closing in the middle of the 200 ms pulse must send a final zero to both motors.
        haptics.Dispose();
        Assert.Equal(((ushort)0, (ushort)0), Rumbles[^1]);
    });

    [Fact]
    public void After_the_gamepad_is_unplugged_requests_quietly_do_nothing() => NativeThread.Run(() =>
    {
        var haptics = new SdlHaptics(new SdlGamepadRumble(), () => true);
        haptics.Init();
        haptics.Update(0.016);
        SDL_DetachVirtualJoystick(padId);
        // Counted after the detach, so anything the detach itself causes is left out of the
        // comparison.
        var heard = Rumbles.Count;

        haptics.Update(0.016);
        // A repeating pattern, so the update of 0.2 s below has further pulses due that must not
        // reach the pad.
        haptics.Vibrate([0, 100, 50, 100], 0);
        haptics.Update(0.2);
        haptics.VibratePredefinedShort();
        haptics.Dispose();

        Assert.False(haptics.HasGamepad);
        Assert.True(haptics.IsAvailable);
        Assert.Equal(heard, Rumbles.Count);
    });

    public void Dispose() => NativeThread.Run(() =>
    {
        SDL_DetachVirtualJoystick(padId);
        // Balances the SDL_InitSubSystem call in AttachPad, since SDL counts the users of a
        // subsystem.
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_JOYSTICK);
    });

    private static SDL_JoystickID AttachPad()
    {
        Rumbles.Clear();
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        Assert.True(SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_JOYSTICK), SDL_GetError());
        var desc = default(SDL_VirtualJoystickDesc);
        // SDL recognises the layout of the description by its size, so this must be set before
        // attaching.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = 6;
        desc.nbuttons = 15;
        desc.Rumble = &OnRumble;
        var id = SDL_AttachVirtualJoystick(&desc);
        Assert.True(id != 0, SDL_GetError());
        return id;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumble(IntPtr userdata, ushort low, ushort high)
    {
        // Called by SDL through a function pointer, so it has to be static and cannot be called
        // from managed code directly.
        Rumbles.Add((low, high));
        return true;
    }
}
