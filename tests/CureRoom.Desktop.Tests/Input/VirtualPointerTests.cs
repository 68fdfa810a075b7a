/*
 * Checks the pointer that a gamepad stick moves: its speed, its pull toward targets, steering to a
 * point and the screen's edges. The tests advance it by hand in frames of 1/60 s and compare
 * distances with VirtualPointer's own constants and SpeedAfter, so tuning those values mostly
 * carries over. A pointer that was not moved first starts at the screen's centre.
 */
using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Tests.Input;

public class VirtualPointerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_stick_held_over_goes_faster_the_longer_it_is_held()
    {
        var pointer = new VirtualPointer();
        // Starting at the top edge leaves the whole height to move down in, so the later steps are
        // not cut short by the bottom.
        pointer.JumpTo(new Vector2(540f, 0f));
        var first = Step(pointer, new Vector2(0f, 1f));
        for (var frame = 0; frame < 40; frame++)
        {
            Step(pointer, new Vector2(0f, 1f));
        }
        var later = Step(pointer, new Vector2(0f, 1f));

        Assert.Equal(VirtualPointer.SpeedAfter(Frame) * Frame, first, 0.01f);
        Assert.True(first < VirtualPointer.StartSpeed * 1.1f * Frame);
        Assert.Equal(VirtualPointer.TopSpeed * Frame, later, 0.01f);
    }

    /// <summary>
    /// The middle row fits a dead zone of about 0.15: (0.5 - 0.15) / (1 - 0.15) is 0.41, and its
    /// square is 0.17.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.17f)]
    [InlineData(1f, 1f)]
    public void Speed_grows_with_the_square_of_the_push_past_the_dead_zone(float push, float share)
    {
        var pointer = new VirtualPointer();

        var moved = Step(pointer, new Vector2(0f, -push));

        Assert.Equal(share * VirtualPointer.SpeedAfter(Frame) * Frame, moved, 0.1f);
    }

    [Fact]
    public void At_rest_it_is_drawn_onto_the_nearest_target_within_reach_and_not_beyond()
    {
        var near = new Vector2(600f, 960f);
        var far = new Vector2(540f + VirtualPointer.MagnetRadius + 100f, 1200f);
        var pointer = new VirtualPointer();
        pointer.JumpTo(new Vector2(540f, 960f));

        for (var frame = 0; frame < 60; frame++)
        {
            // The far target comes first in the list, so taking the first entry instead of the
            // nearest would fail.
            pointer.Update(Vector2.Zero, held: false, Frame, [far, near]);
        }
        var alone = new VirtualPointer();
        alone.Update(Vector2.Zero, held: false, Frame, [far]);

        Assert.Equal(near, pointer.Position);
        Assert.Equal(LogicalScreen.Center, alone.Position);
    }

    [Fact]
    public void A_held_button_is_never_pulled_away()
    {
        var pointer = new VirtualPointer();

        pointer.Update(Vector2.Zero, held: true, Frame, [LogicalScreen.Center + new Vector2(30f, 0f)]);

        Assert.True(pointer.IsDown);
        Assert.Equal(LogicalScreen.Center, pointer.Position);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-40f, 25f)]
    [InlineData(900f, -700f)]
    public void The_stick_toward_a_point_reaches_it_or_goes_straight_at_it_at_full_push(float dx, float dy)
    {
        var pointer = new VirtualPointer();
        var offset = new Vector2(dx, dy);

        pointer.Update(pointer.StickToward(offset, Frame), held: false, Frame);

        var moved = pointer.Position - LogicalScreen.Center;
        var reach = VirtualPointer.SpeedAfter(Frame) * Frame;
        // A point within one frame's reach must be hit without overshoot. Otherwise the step has
        // the full length, and a dot product above 0.9999 keeps its direction within about 0.8
        // degrees.
        if (offset.Length() <= reach)
        {
            Assert.True(Vector2.Distance(offset, moved) < 0.01f, $"{moved}");
        }
        else
        {
            Assert.Equal(reach, moved.Length(), 0.01f);
            Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(offset)) > 0.9999f);
        }
    }

    [Fact]
    public void It_stays_on_the_screen()
    {
        var pointer = new VirtualPointer();
        // Two seconds of full diagonal push are enough to run into the corner, and the exact zero
        // shows that the position is clamped.
        for (var frame = 0; frame < 120; frame++)
        {
            Step(pointer, new Vector2(-1f, -1f));
        }

        Assert.Equal(Vector2.Zero, pointer.Position);
    }

    /// <summary>
    /// Gives the distance covered in one frame with the button up and no targets, so only the stick
    /// can move the pointer.
    /// </summary>
    private static float Step(VirtualPointer pointer, Vector2 stick)
    {
        var before = pointer.Position;
        pointer.Update(stick, held: false, Frame);
        return Vector2.Distance(before, pointer.Position);
    }
}
