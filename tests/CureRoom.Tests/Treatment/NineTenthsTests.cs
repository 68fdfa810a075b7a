using System.Numerics;
using CureRoom.Cure;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

/// <summary>
/// Every rubbing step needs travel above nine tenths of its length: exactly nine tenths does not complete it,
/// the first pressed frame past it does, once. For a cut or a plaster the length is the one on screen at the
/// first press, after the camera has arrived at the step's pose, not the pose it came from.
/// </summary>
public sealed class NineTenthsTests
{
    public enum Rub
    {
        Slice,
        Sew,
        Plaster,
        Fluffy,
    }

    private static readonly Vector3 StepPose = new(0f, 10f, -6f);
    private static readonly Vector3 EarlierPose = new(0f, 20f, -12f);

    private readonly TreatmentScene scene = new();

    // One step under test: its trigger, the length it has measured, the length it will find at the first press,
    // how to make that a little longer, the share rubbed so far as the step reads it (the fluffies count pixels
    // only) and the travel gathered.
    private sealed record Rubbing(ProgressTrigger Trigger, Func<float> Measured, Func<float> AtPress, Action Lengthen, Func<float>? Share, Func<float> Travelled);

    private Rubbing Build(Rub kind)
    {
        switch (kind)
        {
            case Rub.Slice or Rub.Sew:
                var incision = scene.Incision();
                ProgressTrigger cut = kind == Rub.Sew ? scene.Sew(incision) : scene.Slice(incision);
                IncisionMeter meter = kind == Rub.Sew ? ((SewTrigger)cut).sewIncision! : ((SliceTrigger)cut).sliceIncision!;
                return new Rubbing(cut, () => meter.TotalDistance, () => OnScreen(meter.pointA!, meter.pointB!),
                    () => meter.pointB!.Position += new Vector3(0.001f, 0f, 0f), () => meter.point, () => meter.Path);
            case Rub.Plaster:
                var plaster = scene.Plaster();
                var animator = plaster.animator!;
                return new Rubbing(plaster, () => animator.TotalDistance, () => OnScreen(animator.pointA!, animator.pointB!),
                    () => animator.pointB!.Position += new Vector3(0.001f, 0f, 0f), () => animator.positionPoint, () => animator.Path);
            default:
                var correct = scene.Correct(1f, 1f, 1f);
                var corrector = correct.corrector!;
                return new Rubbing(correct, () => corrector.correctDistance, () => corrector.correctDistance,
                    () => corrector.correctDistance += 0.001f, null, () => corrector.correctedDistance);
        }
    }

    private float OnScreen(Engine.Scene.Node a, Engine.Scene.Node b) => Vector3.Distance(scene.Screen(a.Position), scene.Screen(b.Position));

    [Theory]
    [InlineData(Rub.Slice, false)]
    [InlineData(Rub.Sew, false)]
    [InlineData(Rub.Plaster, false)]
    [InlineData(Rub.Fluffy, false)]
    [InlineData(Rub.Slice, true)]
    [InlineData(Rub.Sew, true)]
    [InlineData(Rub.Plaster, true)]
    public void Exactly_nine_tenths_does_not_complete_and_the_first_pressed_frame_past_it_does_once(Rub kind, bool cameraArrivesLate)
    {
        var step = Build(kind);
        var completes = TreatmentScene.CountCompletes(step.Trigger);
        scene.Host.Step();
        if (cameraArrivesLate)
        {
            // The step starts while the camera is still far back, easing in from the pose before.
            scene.Stage.Aim(EarlierPose, Vector3.Zero);
        }
        step.Trigger.Init();
        var measuredFarBack = step.Measured();
        if (kind != Rub.Fluffy)
        {
            scene.Host.Step();
        }
        if (cameraArrivesLate)
        {
            scene.Stage.Aim(StepPose, Vector3.Zero);
        }
        // Not every length has a float travel of exactly nine tenths of it: lengthen the step until it has.
        float nineTenths;
        while (!TreatmentScene.TryTravelFor(step.AtPress(), 0.9f, out nineTenths))
        {
            step.Lengthen();
        }
        var needed = step.AtPress();
        if (cameraArrivesLate)
        {
            Assert.True(needed > 1.5f * measuredFarBack);
        }

        scene.Pointer.Press(new Vector2(0f, 800f));
        scene.Host.Step();
        Assert.Equal(0f, step.Travelled());
        Assert.Equal(needed, step.Measured());
        scene.Pointer.MoveTo(new Vector2(nineTenths, 800f));
        scene.Host.Step();
        Assert.Equal(nineTenths, step.Travelled());
        if (step.Share is { } share)
        {
            Assert.Equal(0.9f, share());
        }
        Assert.Equal(0, completes());

        scene.Pointer.MoveTo(new Vector2(nineTenths + 1f, 800f));
        scene.Host.Step();
        Assert.Equal(1, completes());

        scene.Pointer.MoveTo(new Vector2(900f, 300f));
        scene.Host.Step(10);
        Assert.Equal(1, completes());
    }
}
