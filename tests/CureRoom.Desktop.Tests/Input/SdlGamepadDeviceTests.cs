/*
 * Checks how SdlGamepadDevice reads a pad and how it notices one leaving and coming back, using a
 * virtual joystick attached before each test and detached after it. All the SDL calls run through
 * NativeThread.Run, set-up and clean-up included. The field padId names the pad now attached, so a
 * test that replaces the pad must store the new id for Dispose.
 */
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Tests.Support;
using SDL;
using static SDL.SDL3;

namespace CureRoom.Desktop.Tests.Input;

// SDL's virtual gamepad stands in for a real one: what its stick and buttons are set to is what the game reads.
// The window's input cannot see a pad that lives inside SDL, so the device is told there is one.
public sealed unsafe class SdlGamepadDeviceTests : IDisposable
{
    private SDL_JoystickID padId;

    public SdlGamepadDeviceTests() => padId = NativeThread.Run(() =>
    {
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        Assert.True(SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_JOYSTICK), SDL_GetError());
        return AttachPad();
    });

    [Fact]
    public void The_stick_and_buttons_read_as_the_pad_sets_them() => NativeThread.Run(() =>
    {
        using var device = new SdlGamepadDevice(() => true);
        var joystick = SDL_OpenJoystick(padId);
        // 16384 of 32767 is almost exactly 0.5, hence the tolerance on X below. Y is set to the
        // lowest 16-bit value, where -32768 / 32767 would fall just past -1, yet the check asks
        // for exactly -1.
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 16384);
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -32768);
        SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true);

        Assert.True(device.Poll(0.016, out var state));
        SDL_CloseJoystick(joystick);

        Assert.Equal(0.5f, state.LeftStick.X, 0.01f);
        Assert.Equal(-1f, state.LeftStick.Y);
        Assert.Equal(GamepadButtons.A | GamepadButtons.Start, state.Buttons);
    });

    [Fact]
    public void A_pad_pulled_out_is_let_go_at_once_and_one_plugged_in_is_found_within_a_second() => NativeThread.Run(() =>
    {
        using var device = new SdlGamepadDevice(() => true);
        Assert.True(device.Poll(0.016, out _));

        SDL_DetachVirtualJoystick(padId);
        var unplugged = device.Poll(0.016, out var neutral);
        padId = AttachPad();
        // The new pad is already attached here, but only 0.016 s have passed for the device, so it
        // is not expected yet. The next poll reports a whole second and must find it.
        var soon = device.Poll(0.016, out _);
        var later = device.Poll(1.0, out _);

        Assert.False(unplugged);
        Assert.Equal(default, neutral);
        Assert.False(soon);
        Assert.True(later);
    });

    public void Dispose() => NativeThread.Run(() =>
    {
        SDL_DetachVirtualJoystick(padId);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_JOYSTICK);
    });

    private static SDL_JoystickID AttachPad()
    {
        var desc = default(SDL_VirtualJoystickDesc);
        // SDL tells the layout of this struct by its size, so the version field must hold sizeof.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        // The tests use gamepad axis and button values directly as joystick indices, so these
        // counts must cover each index they set.
        desc.naxes = 6;
        desc.nbuttons = 15;
        var id = SDL_AttachVirtualJoystick(&desc);
        Assert.True(id != 0, SDL_GetError());
        return id;
    }
}
