/*
 * Checks the step in which pressed pointer travel shrinks a set of fluffies until enough distance
 * is gathered. Started builds the trigger, hooks the completion counter, runs one frame and calls
 * Init; each test then drives scene.Pointer and steps the host, since travel is read once per
 * frame. The gathered pixels are in corrector.correctedDistance, and their share of the full
 * distance sets the scale.
 */
using System.Numerics;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class FluffyCorrectorTests
{
    private readonly TreatmentScene scene = new();

    /// <summary>
    /// The counter is attached before Init so that a completion during the start would be counted
    /// too. Passing no scales gives a corrector without fluffies.
    /// </summary>
    private (CorrectTrigger Trigger, FluffyCorrector Corrector, Func<int> Completes) Started(params float[] scales)
    {
        var trigger = scene.Correct(scales);
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        return (trigger, trigger.corrector!, completes);
    }

    [Fact]
    public void Pressed_frames_rescale_the_fluffies_in_turn_from_the_last_ones_scale()
    {
        var (_, corrector, _) = Started(1f, 1.5f, 2f);
        var fluffies = corrector.Fluffies;
        var rescaled = new List<int>();

        scene.Pointer.Press(new Vector2(100f, 100f));
        for (var frame = 0; frame < 4; frame++)
        {
            scene.Pointer.MoveTo(new Vector2(100f + 10f * frame, 100f));
            var before = fluffies.Select(f => f.LocalScale).ToArray();
            scene.Host.Step();
            // Single throws unless exactly one fluffy changed, which proves that a frame touches
            // one and leaves the others alone.
            rescaled.Add(Enumerable.Range(0, 3).Single(i => fluffies[i].LocalScale != before[i]));
            var t = 10f * frame / 200f;
            // The scale runs from the last fluffy's 2 down to 0.2 over 200 pixels. In frame 3 the
            // travel is 30, t is 0.15 and the scale 1.73, whatever the fluffy's own starting scale
            // was.
            Assert.Equal(2f + (0.2f - 2f) * t, fluffies[rescaled[^1]].LocalScale.X, 1e-6f);
        }

        Assert.Equal([0, 1, 2, 0], rescaled);
    }

    [Theory]
    [InlineData(180f, 0)]
    [InlineData(180.1f, 1)]
    public void The_step_completes_on_the_first_pressed_frame_past_nine_tenths_of_the_distance(float travel, int expected)
    {
        var (_, corrector, completes) = Started(1f, 1f, 1f);

        scene.Pointer.Press(new Vector2(0f, 500f));
        // The press needs a frame of its own to fix the starting point; the move after it is then
        // the whole travel.
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(travel, 500f));
        scene.Host.Step();

        Assert.Equal(travel, corrector.correctedDistance);
        Assert.Equal(expected, completes());
    }

    [Fact]
    public void Travel_beyond_the_distance_leaves_every_fluffy_at_a_fifth_and_the_vibrations_stop_with_the_step()
    {
        var (_, corrector, completes) = Started(1f, 1f, 1f);

        scene.Pointer.Press(new Vector2(0f, 500f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(300f, 500f));
        scene.Host.Step(4);

        Assert.Equal(1, completes());
        // 300 of 200 pixels is a share of 1.5, which unclamped would give 1 - 0.8 * 1.5 = -0.2.
        // The share has to stop at one for the scale to end at 0.2.
        Assert.All(corrector.Fluffies, f => Assert.Equal(new Vector3(0.2f), f.LocalScale));
        // The press frame and the completing frame vibrate; the three frames after them do not,
        // although the pointer is still down.
        Assert.Equal(2, scene.Vibrations);
    }

    [Fact]
    public void Travel_while_up_and_a_press_released_in_the_same_frame_add_nothing()
    {
        var (_, corrector, _) = Started(1f);

        scene.Pointer.MoveTo(new Vector2(800f, 800f));
        scene.Host.Step();
        scene.Pointer.Press(new Vector2(10f, 10f));
        scene.Pointer.Release();
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(500f, 1500f));
        scene.Host.Step();

        Assert.Equal(0f, corrector.correctedDistance);
        Assert.Equal(0, scene.Vibrations);
        Assert.Equal(Vector3.One, corrector.Fluffies[0].LocalScale);

        // The same moves while pressed do count, so nothing above passed for want of a working corrector.
        scene.Pointer.Press(new Vector2(500f, 1500f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(560f, 1500f));
        scene.Host.Step();
        Assert.Equal(60f, corrector.correctedDistance, 1e-3f);
        Assert.NotEqual(Vector3.One, corrector.Fluffies[0].LocalScale);
    }

    [Fact]
    public void Without_fluffies_the_corrector_stays_inert()
    {
        var (_, corrector, completes) = Started();

        // The drag is far longer than the distance that completes a step with fluffies, yet none
        // of it may be gathered.
        scene.Host.Drag(new Vector2(0f, 0f), new Vector2(1000f, 1900f));

        Assert.Empty(corrector.Fluffies);
        Assert.Equal(0f, corrector.correctedDistance);
        Assert.Equal(0, completes());
    }
}
