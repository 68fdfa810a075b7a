/*
 * Checks who owns the nodes that replace, add and connect steps lend to the shared tray. Started
 * builds one such step, gathers its nodes under a level and hooks Clear to completion;
 * PlayUntilLeaving then plays it until the lent node rides the tray out. The tests either let that
 * slide finish or destroy the level halfway, and look at what remains on the tray.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

/// <summary>What a step hands to the room's tray belongs to the step's level, and goes back to it.</summary>
public sealed class TrayReturnTests
{
    public enum Lender
    {
        Replace,
        Add,
        Connect,
    }

    private readonly TreatmentScene scene = new();
    /// <summary>
    /// Counts finished clears. It stays 0 when the level is destroyed before the slide out ends.
    /// </summary>
    private int cleared;

    /// <summary>
    /// Lent is the node that travels with the tray, and Level is the parent it must return to.
    /// </summary>
    private sealed record Step(ProgressTrigger Trigger, Node Lent, Node Level, Action PlayUntilLeaving);

    // The step clears as soon as it completes, as a level's step does.
    private Step Started(Lender lender)
    {
        ProgressTrigger trigger;
        Node lent;
        Action play;
        switch (lender)
        {
            case Lender.Replace:
                var replace = scene.Replace(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, -1f));
                (trigger, lent) = (replace, replace.dropPlace!.Node);
                play = () => scene.CarryAll(replace.tool!, replace.dropPlace);
                break;
            case Lender.Add:
                var add = scene.AddStep(items: 2);
                (trigger, lent) = (add, add.fluffiesSource!);
                play = () => scene.CarryAll(add.tweezers!, add.hollowPlace!);
                break;
            default:
                var connect = scene.Connect(joints: 2);
                (trigger, lent) = (connect, connect.trayHolder!);
                play = () =>
                {
                    // Waits out the one-second slide in, so that the parts lie still when their
                    // screen positions are read.
                    scene.Host.StepFor(1.05f);
                    // Loops over a copy because the list empties as joints connect.
                    foreach (var joint in connect.connectionJoints.ToArray())
                    {
                        scene.Host.Drag(scene.ScreenOf(joint.connectedPart!.Node.Position), scene.ScreenOf(joint.Node.Position));
                    }
                    scene.Host.StepUntil(() => connect.connectionJoints.Count == 0, 400, "joints connected");
                };
                break;
        }
        // Must come after the step is built, since Level only gathers nodes that already exist,
        // and before Init, so that the step starts with its nodes inside the level.
        var level = scene.Level();
        trigger.Complete += () => trigger.Clear(() => cleared++);
        scene.Host.Step();
        trigger.Init();
        return new Step(trigger, lent, level, play);
    }

    /// <summary>
    /// Covers new enum members by itself, but Started plays an unlisted one as Connect until it has
    /// its own case.
    /// </summary>
    public static TheoryData<Lender> Lenders() => [.. Enum.GetValues<Lender>()];

    [Theory]
    [MemberData(nameof(Lenders))]
    public void Once_the_step_is_done_what_the_tray_carried_is_back_in_its_level_and_stays_out_of_later_slides(Lender lender)
    {
        var step = Started(lender);
        var tray = ToolTray.Instance!;
        var stoodAt = step.Lent.LocalPosition;

        step.PlayUntilLeaving();
        // The lent node is still on the tray here, which shows that its return happens during the
        // clear and not before.
        Assert.Same(tray.Node, step.Lent.Parent);
        scene.Host.StepUntil(() => cleared == 1, 200, "step cleared");

        Assert.Same(step.Level, step.Lent.Parent);
        // The dish stands where it stood; the item sources stay parked, out of view.
        Assert.Equal(lender == Lender.Replace ? stoodAt : TreatmentScene.Parking, lender == Lender.Replace ? step.Lent.LocalPosition : step.Lent.Position);
        var restsAt = step.Lent.Position;
        // Slides the tray again: a node still attached to it would move away from restsAt.
        tray.Move(TrayPostionType.Present, null, null);
        scene.Host.StepFor(1.05f);
        Assert.Equal(restsAt, step.Lent.Position);

        // Destroying the level must take the lent node along, which only works if it really is a
        // child again.
        step.Level.DestroyImmediate();
        Assert.True(step.Lent.IsDestroyed);
        Assert.Empty(tray.Node.Children);
    }

    [Theory]
    [InlineData(Lender.Replace, false)]
    [InlineData(Lender.Replace, true)]
    [InlineData(Lender.Add, false)]
    [InlineData(Lender.Add, true)]
    [InlineData(Lender.Connect, false)]
    [InlineData(Lender.Connect, true)]
    public void A_level_destroyed_mid_slide_leaves_nothing_of_it_on_the_tray(Lender lender, bool leaving)
    {
        var step = Started(lender);
        var tray = ToolTray.Instance!;
        if (leaving)
        {
            step.PlayUntilLeaving();
        }
        // Half a second falls inside a one-second slide, either the opening one or the one that
        // leaves.
        scene.Host.StepFor(0.5f);

        step.Level.DestroyImmediate();
        Assert.Empty(tray.Node.Children);
        // Runs well past the end of the slide, so that a late callback or an error on a destroyed
        // node would show up.
        scene.Host.StepFor(2.5f);

        Assert.True(step.Lent.IsDestroyed);
        Assert.Empty(tray.Node.Children);
        Assert.Equal(0, cleared);
        Assert.DoesNotContain(scene.Host.LogLines, line => line.Level == LogLevel.Error);
    }
}
