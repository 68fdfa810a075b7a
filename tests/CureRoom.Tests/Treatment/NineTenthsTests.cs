using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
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

    private (ProgressTrigger Trigger, TravelMeter Meter) Build(Rub kind) => kind switch
    {
        Rub.Slice => Rubbed(scene.Slice(scene.Incision())),
        Rub.Sew => Rubbed(scene.Sew(scene.Incision())),
        Rub.Plaster => Rubbed(scene.Plaster()),
        _ => Rubbed(scene.Correct(1f, 1f, 1f)),
    };

    private static (ProgressTrigger, TravelMeter) Rubbed<T>(RubTrigger<T> trigger)
        where T : Component, IRubbing => (trigger, trigger.Rubbing!.Meter);

    // The length the meter will find at the first press: its markers' distance on screen, or the length it was given.
    private float AtPress(TravelMeter meter) =>
        meter.Ends is var (a, b) ? Vector3.Distance(scene.Screen(a.Position), scene.Screen(b.Position)) : meter.Length;

    private static void Lengthen(TravelMeter meter)
    {
        if (meter.Ends is var (_, b))
        {
            b.Position += new Vector3(0.001f, 0f, 0f);
        }
        else
        {
            meter.Length += 0.001f;
        }
    }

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
        var (trigger, meter) = Build(kind);
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        if (cameraArrivesLate)
        {
            // The step starts while the camera is still far back, easing in from the pose before.
            scene.Stage.Aim(EarlierPose, Vector3.Zero);
        }
        trigger.Init();
        var measuredFarBack = meter.Length;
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
        while (!TreatmentScene.TryTravelFor(AtPress(meter), TravelMeter.CompleteShare, out nineTenths))
        {
            Lengthen(meter);
        }
        var needed = AtPress(meter);
        if (cameraArrivesLate)
        {
            Assert.True(needed > 1.5f * measuredFarBack);
        }

        scene.Pointer.Press(new Vector2(0f, 800f));
        scene.Host.Step();
        Assert.Equal(0f, meter.Travelled);
        Assert.Equal(needed, meter.Length);
        scene.Pointer.MoveTo(new Vector2(nineTenths, 800f));
        scene.Host.Step();
        Assert.Equal(nineTenths, meter.Travelled);
        Assert.Equal(TravelMeter.CompleteShare, meter.Share);
        Assert.Equal(0, completes());

        scene.Pointer.MoveTo(new Vector2(nineTenths + 1f, 800f));
        scene.Host.Step();
        Assert.Equal(1, completes());

        scene.Pointer.MoveTo(new Vector2(900f, 300f));
        scene.Host.Step(10);
        Assert.Equal(1, completes());
    }
}
