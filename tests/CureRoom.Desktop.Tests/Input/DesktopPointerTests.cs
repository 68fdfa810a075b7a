/*
 * Drives the desktop pointer frame by frame with made-up mouse, key and gamepad samples, and
 * checks who leads, where the pointer is and whether it is down. The pointer keeps state between
 * updates, so most tests first send a plain mouse frame to set the starting place, then change the
 * pad or keys and update again. The fake pad is shared with the pointer: a test sets its state,
 * and the next update reads it. Mouse samples are in window pixels, while positions and button
 * centres are in logical ones, twice as large here.
 */
using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Screen;

namespace CureRoom.Desktop.Tests.Input;

// The mouse leads until a stick or the arrow keys move; then the steered pointer does, until the mouse moves.
public class DesktopPointerTests
{
    private const float Frame = 1f / 60f;
    private static readonly LetterboxMapping Window = new(540, 960);
    private static readonly Vector2 MouseAt = new(100f, 200f);
    private static readonly Vector2 Right = new(1f, 0f);

    private readonly FakeGamepad pad = new();
    private readonly DesktopPointer pointer;

    public DesktopPointerTests() => pointer = new DesktopPointer(new WindowPointer(), pad);

    [Fact]
    public void The_mouse_leads_while_the_stick_rests()
    {
        Update(MouseAt, mouseDown: true);

        Assert.False(pointer.Steering);
        Assert.True(pointer.IsDown);
        Assert.Equal(Window.ToLogical(MouseAt), pointer.Position);
    }

    [Fact]
    public void Pushing_the_stick_takes_over_where_the_mouse_was_and_moving_the_mouse_hands_back()
    {
        Update(MouseAt);
        pad.State = new GamepadState(Right, GamepadButtons.None);
        Update(MouseAt);
        var steered = pointer.Position;

        Assert.True(pointer.Steering);
        Assert.True(pointer.Changed);
        Assert.True(steered.X > Window.ToLogical(MouseAt).X);
        // The stick points straight right, so the height must stay exactly where the mouse left
        // it.
        Assert.Equal(Window.ToLogical(MouseAt).Y, steered.Y);

        pad.State = default;
        Update(MouseAt + new Vector2(5f, 0f));
        Assert.False(pointer.Steering);
    }

    [Fact]
    public void A_presses_and_holds_like_the_mouse_button_even_while_the_mouse_moves()
    {
        Update(MouseAt);
        pad.State = new GamepadState(Vector2.Zero, GamepadButtons.A);
        Update(MouseAt);
        // The mouse moves 40 pixels while A is held. That would normally hand the lead back, but a
        // held press keeps it, so a drag is not cut short.
        Update(MouseAt + new Vector2(40f, 0f));

        Assert.True(pointer.Steering);
        Assert.True(pointer.IsDown);

        pad.State = default;
        // With A let go, the next mouse move both ends the press and gives the lead back to the
        // mouse.
        Update(MouseAt + new Vector2(80f, 0f));
        Assert.False(pointer.IsDown);
        Assert.False(pointer.Steering);
    }

    [Theory]
    [InlineData(GamepadButtons.B)]
    [InlineData(GamepadButtons.Start)]
    public void B_and_start_ask_for_the_settings_once_per_press(GamepadButtons button)
    {
        pad.State = new GamepadState(Vector2.Zero, button);

        Assert.Equal(GameKey.Settings, Update(MouseAt));
        // The pad's state is the same as in the update before, so the button is still held and
        // must not ask again.
        Assert.Null(Update(MouseAt));
    }

    [Fact]
    public void The_arrow_keys_steer_gently_at_first_and_space_holds_the_button()
    {
        Update(MouseAt);
        var start = Window.ToLogical(MouseAt);
        Update(MouseAt, keys: new KeySample(Right, false, 0));
        // One frame of a sixtieth of a second with the key down, in logical pixels. The range
        // allows a small nudge but neither no movement nor a jump.
        var tap = pointer.Position.X - start.X;
        Update(MouseAt, keys: new KeySample(Vector2.Zero, true, 0));

        Assert.True(pointer.Steering);
        Assert.InRange(tap, 0.5f, 3f);
        Assert.True(pointer.IsDown);
    }

    [Fact]
    public void An_unplugged_pad_counts_as_let_go_and_plugged_back_it_steers_again()
    {
        pad.State = new GamepadState(Right, GamepadButtons.A);
        Update(MouseAt);
        // Only the connection changes; the fake still holds the stick to the right and A down. The
        // pointer must therefore ignore that state while the pad is away, and take it up again
        // from where it rested.
        pad.Connected = false;
        Update(MouseAt);
        var resting = pointer.Position;

        Assert.False(pointer.IsDown);

        pad.Connected = true;
        Update(MouseAt);
        Assert.True(pointer.IsDown);
        Assert.True(pointer.Position.X > resting.X);
    }

    [Fact]
    public void Without_the_focus_the_pad_does_nothing()
    {
        pad.State = new GamepadState(Right, GamepadButtons.A | GamepadButtons.B);

        var key = Update(MouseAt, focused: false);

        Assert.Null(key);
        Assert.False(pointer.Steering);
        Assert.False(pointer.IsDown);
    }

    [Fact]
    public void Tab_and_space_in_one_frame_press_the_button_tab_went_to()
    {
        var button = new Vector2(900f, 300f);
        Update(MouseAt);

        // One key sample holds both the Tab step and the held space, so the move must come before
        // the press, or the press would land where the mouse was. The call is made directly
        // because the helper passes no targets.
        pointer.Update(new PointerSample(false, MouseAt, 0, Vector2.Zero, true), new KeySample(Vector2.Zero, true, 1), Window, Frame, new OneButton(button));

        Assert.True(pointer.Steering);
        Assert.True(pointer.IsDown);
        Assert.Equal(button, pointer.Position);
    }

    [Fact]
    public void The_dpad_jumps_the_pointer_to_the_button_that_way_once_per_press()
    {
        // The mouse at (100, 200) is (200, 400) in logical pixels, so this button lies straight to
        // the right of it.
        var button = new Vector2(900f, 400f);
        var targets = new OneButton(button);
        Update(MouseAt);
        pad.State = new GamepadState(Vector2.Zero, GamepadButtons.DpadRight);

        pointer.Update(new PointerSample(false, MouseAt, 0, Vector2.Zero, true), default, Window, Frame, targets);
        Assert.Equal(button, pointer.Position);
        Assert.True(pointer.Changed);

        pad.State = new GamepadState(Vector2.Zero, GamepadButtons.DpadLeft);
        pointer.Update(new PointerSample(false, MouseAt, 0, Vector2.Zero, true), default, Window, Frame, targets);
        // Left is a new press, but the only button is the one the pointer is already on, so there
        // is nowhere to go and it stays.
        Assert.Equal(button, pointer.Position);
    }

    /// <summary>
    /// Sends one frame with the wheel at rest and no targets, and returns the key the pointer asked
    /// for, or null.
    /// </summary>
    private GameKey? Update(Vector2 mouse, bool mouseDown = false, KeySample keys = default, bool focused = true) =>
        pointer.Update(new PointerSample(mouseDown, mouse, 0, Vector2.Zero, focused), keys, Window, Frame, targets: null);

    private sealed class OneButton(Vector2 centre) : IPointerTargets
    {
        public void Collect(List<Vector2> buttons, List<Vector2> magnets)
        {
            buttons.Add(centre);
            magnets.Add(centre);
        }

        /// <summary>
        /// The distance is in logical pixels, and a point exactly 40 away counts as outside.
        /// </summary>
        public bool IsOver(Vector2 point) => Vector2.Distance(point, centre) < 40f;
    }
}
