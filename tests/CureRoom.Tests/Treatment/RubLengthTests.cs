/*
 * Checks when slice, sew and plaster steps measure the rub they need, and how much of it completes
 * them. Build hides the differences between the three behind one tuple, and the test moves the
 * camera between Init and the first press. The length must then match the arrived pose, with
 * completion only just above nine tenths of it.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

/// <summary>The rub a slice, sew or plaster step needs follows the step's own camera pose, not the pose the camera came from.</summary>
public sealed class RubLengthTests
{
    public enum Rubbed
    {
        Slice,
        Sew,
        Plaster,
    }

    /// <summary>
    /// EarlierPose looks along the same line from twice the distance, so the markers appear roughly
    /// twice as far apart from StepPose.
    /// </summary>
    private static readonly Vector3 StepPose = new(0f, 10f, -6f);
    private static readonly Vector3 EarlierPose = new(0f, 20f, -12f);

    private readonly TreatmentScene scene = new();

    /// <summary>
    /// Total is a function, not a number, because the length is read again after the camera has
    /// moved.
    /// </summary>
    private (ProgressTrigger Trigger, Node A, Node B, Func<float> Total) Build(Rubbed kind)
    {
        switch (kind)
        {
            case Rubbed.Slice:
                var slice = scene.Slice(scene.Incision());
                var cut = slice.sliceIncision!;
                return (slice, cut.pointA!, cut.pointB!, () => cut.TotalDistance);
            case Rubbed.Sew:
                var sew = scene.Sew(scene.Incision());
                var seam = sew.sewIncision!;
                return (sew, seam.pointA!, seam.pointB!, () => seam.TotalDistance);
            default:
                var plaster = scene.Plaster();
                var animator = plaster.animator!;
                return (plaster, animator.pointA!, animator.pointB!, () => animator.TotalDistance);
        }
    }

    [Theory]
    [InlineData(Rubbed.Slice)]
    [InlineData(Rubbed.Sew)]
    [InlineData(Rubbed.Plaster)]
    public void The_rub_needed_is_measured_once_the_camera_has_arrived_at_the_first_press(Rubbed kind)
    {
        var (trigger, a, b, total) = Build(kind);
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        // The step starts while the camera is still far back, easing in from the pose before.
        scene.Stage.Aim(EarlierPose, Vector3.Zero);
        trigger.Init();
        var measuredFarBack = total();
        scene.Host.Step();
        scene.Stage.Aim(StepPose, Vector3.Zero);
        float Arrived() => Vector3.Distance(scene.Screen(a.Position), scene.Screen(b.Position));
        float nineTenths;
        // Not every length has a float that divides to exactly 0.9, so marker b is shifted by
        // 0.001 until one exists.
        while (!TreatmentScene.TryTravelFor(Arrived(), 0.9f, out nineTenths))
        {
            b.Position += new Vector3(0.001f, 0f, 0f);
        }
        // Keeps the test meaningful: a length kept from the far pose would be clearly too short.
        Assert.True(Arrived() > 1.5f * measuredFarBack);

        scene.Pointer.Press(new Vector2(0f, 900f));
        scene.Host.Step();
        Assert.Equal(Arrived(), total());
        scene.Pointer.MoveTo(new Vector2(nineTenths, 900f));
        scene.Host.Step();
        // Exactly nine tenths is not enough; one pixel more is.
        Assert.Equal(0, completes());

        scene.Pointer.MoveTo(new Vector2(nineTenths + 1f, 900f));
        scene.Host.Step();
        Assert.Equal(1, completes());
    }
}
