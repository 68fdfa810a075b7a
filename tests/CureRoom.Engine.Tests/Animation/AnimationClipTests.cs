/*
 * Checks how an animation clip turns a time into a pose. Each test builds a clip from keyed
 * curves, samples it onto a small node tree and reads the changed properties back. Together they
 * cover wrapping of time, interpolation between keys, key order, rotation, addressing nodes by
 * path and missing targets. Sampling is called directly with a chosen time, so no player or clock
 * takes part.
 */
using System.Numerics;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Animation;

/// <summary>
/// The tests use a length argument of 0 or none, so a clip's length comes from its last key; for
/// Slide that is 2 seconds, giving 5 units of x per second.
/// </summary>
public class AnimationClipTests
{
    // x goes 0 → 10 over two seconds.
    private static AnimationClip Slide(WrapMode mode, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        new AnimationClip("Slide", 0f, mode).AddCurve("", ClipProperty.LocalPosition, interpolation, (0f, Vector3.Zero), (2f, new Vector3(10f, 0f, 0f)));

    /// <summary>
    /// Loop wraps negative time from the end: -0.5 becomes 1.5 s, so x is 7.5. PingPong runs
    /// backwards in the second half of a 4 second cycle: 2.5 mirrors to 1.5 s and gives 7.5, while
    /// 4.5 is 0.5 s into the next cycle and gives 2.5. Once clamps at both ends.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0f, 0f)]
    [InlineData(WrapMode.Once, 1f, 5f)]
    [InlineData(WrapMode.Once, 2f, 10f)]
    [InlineData(WrapMode.Once, 3f, 10f)]
    [InlineData(WrapMode.Once, -1f, 0f)]
    [InlineData(WrapMode.ClampForever, 5f, 10f)]
    [InlineData(WrapMode.Loop, 0.5f, 2.5f)]
    [InlineData(WrapMode.Loop, 3f, 5f)]
    [InlineData(WrapMode.Loop, 4f, 0f)]
    [InlineData(WrapMode.Loop, -0.5f, 7.5f)]
    [InlineData(WrapMode.PingPong, 1f, 5f)]
    [InlineData(WrapMode.PingPong, 2f, 10f)]
    [InlineData(WrapMode.PingPong, 2.5f, 7.5f)]
    [InlineData(WrapMode.PingPong, 4f, 0f)]
    [InlineData(WrapMode.PingPong, 4.5f, 2.5f)]
    public void Sampling_follows_the_wrap_mode(WrapMode mode, float time, float expectedX)
    {
        var root = new Node("Root");

        Slide(mode).Sample(root, time);

        Assert.Equal(expectedX, root.LocalPosition.X, 1e-4f);
    }

    /// <summary>
    /// With only two keys, Smooth eases as 3u² - 2u³: at 0.5 s u is 0.25, which gives 0.15625 of
    /// the way, or 1.5625. Step keeps the earlier key's value until the next key's time is reached,
    /// so 1.9 s still gives 0 and 2 s gives 10.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 8.4375f)]
    [InlineData(CurveInterpolation.Step, 1.9f, 0f)]
    [InlineData(CurveInterpolation.Step, 2f, 10f)]
    public void Interpolation_between_two_keys(CurveInterpolation interpolation, float time, float expectedX)
    {
        var root = new Node("Root");

        Slide(WrapMode.Once, interpolation).Sample(root, time);

        Assert.Equal(expectedX, root.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Smooth_curves_pass_through_interior_keys_without_a_kink()
    {
        var clip = new AnimationClip("Bob").AddCurve("", ClipProperty.LocalPosition, CurveInterpolation.Smooth,
            (0f, Vector3.Zero), (1f, new Vector3(0f, 10f, 0f)), (2f, new Vector3(0f, 30f, 0f)));
        var root = new Node("Root");

        float At(float t)
        {
            clip.Sample(root, t);
            return root.LocalPosition.Y;
        }

        Assert.Equal(10f, At(1f), 1e-4f);
        // The slopes are measured just before and just after the middle key. The straight segments
        // rise by 10 and 20 per second, and the shared tangent is the slope between the outer
        // keys, (30 - 0) / 2 = 15. Linear interpolation would give 10 and 20 here and fail.
        var slopeBefore = (At(1f) - At(1f - 1e-3f)) / 1e-3f;
        var slopeAfter = (At(1f + 1e-3f) - At(1f)) / 1e-3f;
        Assert.Equal(15f, slopeBefore, 0.1f);
        Assert.Equal(15f, slopeAfter, 0.1f);
    }

    [Fact]
    public void Keys_written_out_of_order_are_sorted_and_the_length_comes_from_the_last_key()
    {
        // Sorted, the keys are 1 at 0 s, 2 at 0.5 s and 3 at 1.5 s. Time 1 lies halfway between
        // the last two, hence a scale of 2.5.
        var clip = new AnimationClip("Shuffled").AddCurve("", ClipProperty.LocalScale, CurveInterpolation.Linear,
            (1.5f, new Vector3(3f)), (0f, Vector3.One), (0.5f, new Vector3(2f)));
        var root = new Node("Root");

        clip.Sample(root, 1f);

        Assert.Equal(1.5f, clip.Length);
        Assert.Equal(2.5f, root.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void Rotation_keys_are_euler_degrees_interpolated_per_axis_so_a_full_turn_spins()
    {
        // As quaternions 0 and 360 degrees are the same orientation, so blending those would not
        // turn the node at all. Blending the angles gives 90 degrees at a quarter and 180 at half.
        var clip = new AnimationClip("Spin").AddCurve("", ClipProperty.LocalRotation, CurveInterpolation.Linear,
            (0f, Vector3.Zero), (1f, new Vector3(0f, 360f, 0f)));
        var root = new Node("Root");

        clip.Sample(root, 0.25f);
        // Quaternion is a value type, so this copy survives the next Sample, which overwrites the
        // node's rotation.
        var quarter = root.LocalRotation;
        clip.Sample(root, 0.5f);

        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, quarter), 0.01f);
        Assert.Equal(180f, MathX.Angle(Quaternion.Identity, root.LocalRotation), 0.01f);
    }

    [Fact]
    public void Curves_reach_nodes_by_path_and_colour_goes_to_the_renderers_own_material()
    {
        var root = new Node("Patient");
        var arm = new Node("Arm");
        var hand = new Node("Hand");
        arm.SetParent(root, false);
        hand.SetParent(arm, false);
        var shared = new Material("Skin", Color4.White);
        var renderer = hand.AddComponent<MeshRenderer>();
        renderer.material = shared;
        // Paths are relative to the sampled node and leave out its own name; the empty path means
        // that node itself.
        var clip = new AnimationClip("Wave")
            .AddCurve("Arm/Hand", ClipProperty.LocalPosition, CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.UnitY))
            .AddCurve("", ClipProperty.LocalScale, CurveInterpolation.Linear, (0f, Vector3.One), (1f, new Vector3(2f)))
            .AddColorCurve("Arm/Hand", CurveInterpolation.Linear, (0f, Color4.White), (1f, Color4.White.WithAlpha(0f)));

        clip.Sample(root, 0.5f);

        Assert.Equal(0.5f, hand.LocalPosition.Y, 1e-4f);
        Assert.Equal(1.5f, root.LocalScale.X, 1e-4f);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        // The fade shows on the renderer's Material but must not reach the shared one, or
        // everything else using that material would fade too.
        Assert.Equal(0.5f, renderer.Material.Color.A, 1e-4f);
        Assert.Equal(1f, shared.Color.A);
    }

    [Fact]
    public void A_curve_whose_node_is_missing_is_skipped_with_a_warning()
    {
        var host = new HeadlessHost();
        // The node is created in the host's world, so the warning ends up in the log lines that
        // the host collects.
        var root = Node.Create("Root", world: host.World);
        var clip = new AnimationClip("Broken")
            .AddCurve("Nowhere", ClipProperty.LocalPosition, CurveInterpolation.Linear, (0f, Vector3.One))
            .AddCurve("", ClipProperty.LocalPosition, CurveInterpolation.Linear, (0f, Vector3.UnitX));

        // The broken curve comes first, so the second one taking effect proves that sampling goes
        // on after the warning.
        clip.Sample(root, 0f);

        Assert.Equal(Vector3.UnitX, root.LocalPosition);
        Assert.Contains(host.LogLines, line => line.Level == LogLevel.Warning && line.Message.Contains("Nowhere"));
    }
}
