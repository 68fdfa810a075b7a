/*
 * Checks how WindowPointer turns raw window samples into a pressed state and a logical position.
 * Each test feeds PointerSample values one frame at a time through Update, together with the
 * letterbox mapping, and reads IsDown and Position afterwards. The pointer remembers things
 * between frames, such as its last position and an interrupted press, so the order of the samples
 * matters.
 */
using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Screen;

namespace CureRoom.Desktop.Tests.Input;

public class WindowPointerTests
{
    /// <summary>
    /// A 9:16 picture 600 high is 337.5 wide, which leaves a bar of 231.25 pixels on each side of
    /// this window.
    /// </summary>
    private static readonly LetterboxMapping Wide = new(800, 600);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    public void Press_reads_in_logical_pixels_at_any_window_size(int width, int height)
    {
        var mapping = new LetterboxMapping(width, height);
        var pointer = new WindowPointer();
        var logical = new Vector2(270f, 1440f);

        pointer.Update(Mouse(true, mapping.ToWindow(logical)), mapping);

        Assert.True(pointer.IsDown);
        Assert.True(Vector2.Distance(logical, pointer.Position) < 0.01f, $"{pointer.Position}");
    }

    [Fact]
    public void Dragging_out_of_the_window_keeps_the_last_position()
    {
        var pointer = new WindowPointer();
        pointer.Update(Mouse(true, new Vector2(400f, 300f)), Wide);
        var inside = pointer.Position;

        // x = 900 is past the 800 pixel width and y = -40 is above the top. The press goes on, but
        // the position is not clamped to the edge as it is for a point on the bars.
        pointer.Update(Mouse(true, new Vector2(900f, -40f)), Wide);

        Assert.True(pointer.IsDown);
        Assert.Equal(inside, pointer.Position);
    }

    [Fact]
    public void A_point_on_the_bars_is_clamped_to_the_screen_edge()
    {
        var pointer = new WindowPointer();

        pointer.Update(Mouse(true, new Vector2(10f, 300f)), Wide);

        // x = 10 lies on the left bar and becomes 0, while y = 300 is half the window's height and
        // so half of 1920.
        Assert.Equal(new Vector2(0f, 960f), pointer.Position);
    }

    [Fact]
    public void Losing_focus_while_pressed_releases_until_the_button_is_let_go()
    {
        var pointer = new WindowPointer();
        var at = new Vector2(400f, 300f);
        pointer.Update(Mouse(true, at), Wide);

        pointer.Update(Mouse(true, at, focused: false), Wide);
        Assert.False(pointer.IsDown);

        pointer.Update(Mouse(true, at), Wide);
        Assert.False(pointer.IsDown); // still the same, interrupted press

        // Only a sample with the button up ends the interrupted press. Without it the next pressed
        // sample would still read as up.
        pointer.Update(Mouse(false, at), Wide);
        pointer.Update(Mouse(true, at), Wide);
        Assert.True(pointer.IsDown);
    }

    [Fact]
    public void A_finger_wins_over_the_mouse()
    {
        var pointer = new WindowPointer();
        var finger = new Vector2(400f, 150f);

        // The mouse is up and elsewhere, so both the press and the position can only come from the
        // one finger.
        pointer.Update(new PointerSample(false, new Vector2(400f, 500f), 1, finger, true), Wide);

        Assert.True(pointer.IsDown);
        Assert.Equal(Wide.ToLogical(finger), pointer.Position);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the samples in frame order and the IsDown
    /// expected after each one, so the two arrays must be equally long.
    /// </summary>
    public static TheoryData<string, PointerSample[], bool[]> QuickPresses()
    {
        var at = new Vector2(400f, 300f);
        return new()
        {
            // Pressed and let go between two frames: down for one frame, then up.
            { "a tap inside one frame", [Mouse(false, at, presses: 1), Mouse(false, at)], [true, false] },
            { "two taps inside one frame", [Mouse(false, at, presses: 2), Mouse(false, at)], [true, false] },
            // The press of a held button is counted too, but it is no extra press.
            { "a held press", [Mouse(true, at, presses: 1), Mouse(true, at), Mouse(false, at)], [true, true, false] },
            { "a press counted a frame after the window saw it", [Mouse(true, at), Mouse(false, at, presses: 1)], [true, false] },
            { "a tap outside the window", [Mouse(false, at, presses: 1, inside: false)], [false] },
            { "a tap while another window has the focus", [Mouse(false, at, focused: false, presses: 1)], [false] },
        };
    }

    [Theory]
    [MemberData(nameof(QuickPresses))]
    public void A_press_that_came_and_went_between_frames_is_down_for_one_frame(string gesture, PointerSample[] frames, bool[] down)
    {
        var pointer = new WindowPointer();
        var seen = new List<bool>();

        foreach (var frame in frames)
        {
            // One pointer takes the whole row, since a press counted in one frame decides what the
            // next frame may report.
            pointer.Update(frame, Wide);
            seen.Add(pointer.IsDown);
        }

        Assert.True(down.SequenceEqual(seen), gesture + ": " + string.Join(", ", seen));
    }

    /// <summary>
    /// By default a sample is a focused mouse inside the window with no fingers and no counted
    /// presses, so each test spells out only what it varies.
    /// </summary>
    private static PointerSample Mouse(bool down, Vector2 at, bool focused = true, int presses = 0, bool inside = true) =>
        new(down, at, 0, Vector2.Zero, focused, presses, inside);
}
