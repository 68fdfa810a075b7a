/*
 * Checks how rubbing across the screen drives a plaster: the progress it reports, the vibration it
 * asks for, the clip time it holds and the single completion. Started builds the scene, and the
 * tests then move a scripted pointer and step the host, because the plaster only reacts to the
 * pointer on a step. Distances are in screen pixels and are compared with the animator's
 * TotalDistance.
 */
using System.Numerics;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class PlasterTests
{
    private readonly TreatmentScene scene = new();

    private float ClipTime(PlasterAnimator animator) => animator.anim!.GetState("Stick")!.Time;

    /// <summary>
    /// Listens before Init so that the report of 0 at the first press is caught. The host steps
    /// once before Init and once after it, with the pointer still up, so progress is empty on
    /// return.
    /// </summary>
    private (PlasterTrigger Trigger, PlasterAnimator Animator, List<float> Progress) Started()
    {
        var trigger = scene.Plaster();
        var animator = trigger.animator!;
        var progress = new List<float>();
        animator.PlasterProgress += progress.Add;
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();
        return (trigger, animator, progress);
    }

    // Where the threshold lies is held with the other rubbing steps in NineTenthsTests.
    [Fact]
    public void A_completed_plaster_reports_full_progress_once_and_further_rubbing_only_smooths_it_down()
    {
        var (trigger, animator, progress) = Started();
        var completes = TreatmentScene.CountCompletes(trigger);

        // The press is at x 0 and the moves stay level, so the pointer's x is the distance rubbed.
        // Half of TotalDistance gives about 0.5, and 2 pixels past the full length must still
        // report exactly 1.
        scene.Pointer.Press(new Vector2(0f, 400f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(animator.TotalDistance / 2f, 400f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(animator.TotalDistance + 2f, 400f));
        scene.Host.Step();
        Assert.Equal(1, completes());
        Assert.Equal(3, progress.Count);
        Assert.Equal(0f, progress[0]);
        Assert.InRange(progress[1], 0.49f, 0.51f);
        Assert.Equal(1f, progress[2]);
        Assert.InRange(ClipTime(animator), 0.9f, 1f);
        Assert.Equal(3, scene.Vibrations);

        // Once the plaster is on, rubbing still smooths it down but asks for nothing more.
        scene.Pointer.MoveTo(new Vector2(1000f, 1500f));
        scene.Host.Step(5);
        Assert.Equal(1, completes());
        Assert.Equal(3, progress.Count);
        Assert.Equal(3, scene.Vibrations);
        Assert.Equal(1f, ClipTime(animator));
    }

    [Fact]
    public void A_press_already_under_way_counts_from_where_the_finger_is_when_the_step_starts()
    {
        var trigger = scene.Plaster();
        scene.Host.Step();
        scene.Pointer.Press(new Vector2(900f, 1500f));
        scene.Host.Step(3);

        trigger.Init();
        scene.Host.Step(2);

        // The finger has not moved since Init, so the path is 0 although the press is older. The
        // two vibrations match the two steps after Init; the three held steps before it add none.
        Assert.Equal(0f, trigger.animator!.Path);
        Assert.Equal(2, scene.Vibrations);
    }

    [Fact]
    public void While_the_pointer_is_up_nothing_is_raised_but_the_clip_is_still_held_at_the_progress()
    {
        var (_, animator, progress) = Started();
        scene.Pointer.Press(new Vector2(100f, 100f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(130f, 100f));
        scene.Host.Step();
        scene.Pointer.Release();
        scene.Host.Step();
        var raised = progress.Count;
        var vibrations = scene.Vibrations;

        // Knocks the clip off its place on purpose. The following steps must put it back to the
        // progress, 30 pixels of rubbing over TotalDistance, and ignore the move made while the
        // pointer is up.
        animator.anim!.GetState("Stick")!.Time = 0.8f;
        scene.Pointer.MoveTo(new Vector2(700f, 900f));
        scene.Host.Step(3);

        Assert.Equal(raised, progress.Count);
        Assert.Equal(vibrations, scene.Vibrations);
        Assert.Equal(animator.positionPoint, ClipTime(animator));
        Assert.Equal(30f / animator.TotalDistance, animator.positionPoint);
    }

    [Fact]
    public void Markers_on_the_same_screen_point_turn_the_plaster_off()
    {
        var trigger = scene.Plaster();
        // Gives the plaster a length of zero before the first step. Progress must stay at 0
        // instead of becoming the result of a division by zero, however far the drag goes.
        trigger.animator!.pointB!.Position = trigger.animator.pointA!.Position;
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();

        scene.Host.Drag(new Vector2(100f, 100f), new Vector2(1000f, 1800f));

        Assert.Equal(0, completes());
        Assert.Equal(0, scene.Vibrations);
        Assert.Equal(0f, trigger.animator.positionPoint);
    }
}
