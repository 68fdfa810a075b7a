/*
 * Checks the slicing and sewing steps, where pressed pointer travel measured against the cut's
 * length on screen drives an incision clip. A trigger's Init prepares the incision and starts its
 * meter; on later frames the meter adds travel to Path, reports Progress, moves the lancet when
 * slicing and raises completion past the threshold. Step brings either kind to that running state,
 * and tests that look at the start itself build the trigger by hand. Pointer changes take effect
 * only when the host steps, so each press or move is followed by a frame.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class IncisionStepTests
{
    private readonly TreatmentScene scene = new();

    /// <summary>
    /// Runs one frame before Init and one after it, so the returned meter has already had a running
    /// frame. Handlers a test adds afterwards miss the reports made during the start.
    /// </summary>
    private (ProgressTrigger Trigger, IncisionMeter Meter, Incision Incision) Step(bool sew)
    {
        var incision = scene.Incision();
        ProgressTrigger trigger = sew ? scene.Sew(incision) : scene.Slice(incision);
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();
        var meter = sew ? (IncisionMeter)((SewTrigger)trigger).sewIncision! : ((SliceTrigger)trigger).sliceIncision!;
        return (trigger, meter, incision);
    }

    // Where the threshold lies is held with the other rubbing steps in NineTenthsTests.
    [Theory]
    [InlineData(false, TreatmentScene.ClipLength)]
    [InlineData(true, 0f)]
    public void A_completed_cut_plays_its_clip_to_the_end_and_switches_its_meter_off(bool sew, float finalClipTime)
    {
        var (trigger, meter, incision) = Step(sew);
        var completes = TreatmentScene.CountCompletes(trigger);

        scene.Pointer.Press(new Vector2(0f, 800f));
        scene.Host.Step();
        // TotalDistance is read only after the press frame, because the length is measured again
        // at the first press. One pixel more than the full length is well past the threshold.
        scene.Pointer.MoveTo(new Vector2(meter.TotalDistance + 1f, 800f));
        scene.Host.Step();

        Assert.Equal(1, completes());
        // Slicing plays the clip forwards to ClipLength and sewing plays it back to 0, so the
        // expected end differs by kind.
        Assert.Equal(finalClipTime, scene.ClipTime(incision));
        Assert.False(meter.Enabled);
    }

    [Fact]
    public void Small_circles_far_from_the_cut_complete_a_slice_with_the_lancet_near_the_far_end()
    {
        var (trigger, meter, _) = Step(sew: false);
        var slice = (SliceIncision)meter;
        var completes = TreatmentScene.CountCompletes(trigger);
        var far = new Vector2(150f, 1700f);

        scene.Pointer.Press(far);
        for (var frame = 0; frame < 400 && completes() == 0; frame++)
        {
            // Each frame turns 0.7 radians on a circle of radius 20, a chord of about 13.7 pixels.
            // Path sums these chords, so the step completes although the pointer never leaves the
            // circle or nears the cut.
            scene.Pointer.MoveTo(far + 20f * new Vector2(MathF.Cos(frame * 0.7f), MathF.Sin(frame * 0.7f)));
            scene.Host.Step();
        }

        Assert.Equal(1, completes());
        Assert.False(slice.lancet!.ActiveSelf);
        var cut = slice.pointB!.Position - slice.pointA!.Position;
        // Projects the lancet onto the line from pointA to pointB: 0 is the near end and 1 the far
        // end. Completion comes just past 0.9, so the lancet stops a little short of the end.
        var along = Vector3.Dot(slice.lancet.Position - slice.pointA.Position, cut) / cut.LengthSquared();
        Assert.InRange(along, 0.9f, 1f);
    }

    [Fact]
    public void However_far_the_pointer_travels_the_lancet_stops_at_the_far_end_of_the_cut()
    {
        var (_, meter, _) = Step(sew: false);
        var slice = (SliceIncision)meter;
        Vector3? lancetAtComplete = null;
        // The position is taken inside the Complete handler, so nothing that happens to the lancet
        // after completion can affect the comparison.
        slice.Complete += () => lancetAtComplete = slice.lancet!.Position;

        scene.Pointer.Press(new Vector2(0f, 100f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(1080f, 1900f));
        scene.Host.Step();

        // The stroke is about 2099 pixels long, and point is allowed to exceed 1; only the
        // lancet's position is held at the end of the cut.
        Assert.True(slice.point > 1f);
        Assert.Equal(slice.pointB!.Position, lancetAtComplete);
    }

    [Fact]
    public void Travel_counts_only_while_pressed_and_progress_is_reported_every_frame()
    {
        var (_, meter, _) = Step(sew: false);
        var slice = (SliceIncision)meter;
        var reports = new List<float>();
        slice.Progress += reports.Add;

        scene.Pointer.Press(new Vector2(100f, 500f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(160f, 500f));
        scene.Host.Step();
        var lancetAt = slice.lancet!.Position;
        scene.Pointer.Release();
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(900f, 1500f));
        scene.Host.Step(3);

        Assert.Equal(60f, slice.Path);
        Assert.Equal(lancetAt, slice.lancet.Position);
        var ratio = 60f / slice.TotalDistance;
        // Six frames give six reports: 0 for the press, the ratio for the move, then the same
        // ratio for the release frame and the three frames with the pointer up.
        Assert.Equal([0f, ratio, ratio, ratio, ratio, ratio], reports);
    }

    [Fact]
    public void A_slice_starts_fully_open_and_its_first_meter_frame_closes_it_again()
    {
        var incision = scene.Incision();
        var trigger = scene.Slice(incision);
        scene.Host.Step();
        var levels = new List<float>();
        incision.IncisionMax += levels.Add;

        trigger.Init();
        Assert.Equal(TreatmentScene.ClipLength, scene.ClipTime(incision));
        Assert.Equal(0f, incision.anoyingMesh!.SharedMaterial!.Color.A);
        scene.Host.Step(2);

        Assert.Equal(0f, scene.ClipTime(incision));
        Assert.Equal(1f, incision.anoyingMesh.SharedMaterial.Color.A);
        // Init reports level 1 at once, then the two meter frames report 0 each, since no travel
        // has been gathered. The overlay's alpha is one minus the level, hence 0 and then 1.
        Assert.Equal([1f, 0f, 0f], levels);
    }

    [Fact]
    public void When_the_ends_of_the_cut_meet_on_screen_the_first_stroke_completes_it()
    {
        var incision = scene.Incision();
        var trigger = scene.Slice(incision);
        // Moving pointB onto pointA makes the length on screen zero before the meter measures it.
        trigger.sliceIncision!.pointB!.Position = trigger.sliceIncision.pointA!.Position;
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        var progress = new List<float>();
        trigger.sliceIncision.Progress += progress.Add;

        scene.Pointer.Press(new Vector2(300f, 300f));
        scene.Host.Step(3);
        // With no travel and no length, a plain 0 / 0 would be NaN; resting frames have to report
        // 0 and must not complete the step.
        Assert.Equal([0f, 0f, 0f], progress);
        scene.Pointer.MoveTo(new Vector2(301f, 300f));
        scene.Host.Step();

        Assert.Equal(1, completes());
        Assert.Equal(TreatmentScene.ClipLength, scene.ClipTime(incision));
    }

    [Fact]
    public void Sewing_shows_the_incision_and_its_meter_and_puts_the_thread_in()
    {
        var incision = scene.Incision();
        // Hidden beforehand, so its being active later can only be the work of starting the sewing
        // step.
        incision.Node.SetActive(false);
        var trigger = scene.Sew(incision);
        scene.Host.Step();

        trigger.Init();
        scene.Host.Step();

        Assert.True(incision.Node.ActiveSelf);
        Assert.True(trigger.sewIncision!.Node.ActiveSelf);
        Assert.Equal(IncisionType.SewCut, incision.type);
        Assert.True(incision.threadRenderer!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rubbing_before_the_step_starts_does_not_count_towards_it(bool sew)
    {
        var incision = scene.Incision();
        var trigger = sew ? (ProgressTrigger)scene.Sew(incision) : scene.Slice(incision);
        var meter = sew ? (IncisionMeter)((SewTrigger)trigger).sewIncision! : ((SliceTrigger)trigger).sliceIncision!;
        var completes = TreatmentScene.CountCompletes(trigger);
        // An earlier step shows the meter's object, so the meter runs before its own step.
        meter.Node.SetActive(true);
        scene.Host.Drag(new Vector2(100f, 300f), new Vector2(1000f, 1700f));
        scene.Pointer.Press(new Vector2(500f, 500f));
        scene.Host.Step();
        // Guards the test itself: the drag covers about 1664 pixels, so there really is old travel
        // for Init to discard.
        Assert.True(meter.Path > 1000f);

        trigger.Init();
        // Neither the travel gathered so far nor the press under way counts.
        scene.Pointer.MoveTo(new Vector2(500f, 1500f));
        scene.Host.Step();
        Assert.Equal(0f, meter.Path);
        scene.Pointer.Release();
        scene.Host.Step();
        scene.Pointer.Press(new Vector2(100f, 800f));
        scene.Host.Step();
        var half = meter.TotalDistance / 2f;
        // Half the length is below the threshold of nine tenths, but with any sizeable part of the
        // earlier travel added it would pass it and complete the step.
        scene.Pointer.MoveTo(new Vector2(100f + half, 800f));
        scene.Host.Step();

        Assert.Equal(half, meter.Path);
        Assert.Equal(0, completes());
        Assert.True(meter.Enabled);
    }
}
