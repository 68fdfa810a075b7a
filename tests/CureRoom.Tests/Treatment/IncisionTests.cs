/*
 * Checks how an incision turns a level from 0 (closed) to 1 (open) into a clip time, an overlay
 * alpha and a thread that is shown or hidden. The tests call SetType, Cut or Sew directly, with no
 * trigger or meter, and mostly after a first frame; a type set earlier has to wait for that frame.
 */
using System.Numerics;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class IncisionTests
{
    private readonly TreatmentScene scene = new();

    [Theory]
    [InlineData(IncisionType.Cut, 0f, false, 1f)]
    [InlineData(IncisionType.OpenCut, 1f, false, 0f)]
    [InlineData(IncisionType.SewCut, 1f, true, 1f)]
    public void Each_type_samples_the_frozen_clip_and_shows_the_thread_only_for_sewing(IncisionType type, float level, bool thread, float overlayAlpha)
    {
        var incision = scene.Incision();
        scene.Host.Step(2);
        var levels = new List<float>();
        incision.IncisionMax += levels.Add;

        incision.SetType(type);
        // Thirty frames would move a playing clip on; the time must stay where SetType put it.
        scene.Host.Step(30);

        Assert.Equal(level * TreatmentScene.ClipLength, scene.ClipTime(incision));
        Assert.Equal(thread, incision.threadRenderer!.Enabled);
        Assert.Equal(overlayAlpha, incision.anoyingMesh!.SharedMaterial!.Color.A);
        Assert.Equal([level], levels);
    }

    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 1f)]
    public void Sewing_samples_the_clip_from_its_open_end(float sewn, float fraction)
    {
        var incision = scene.Incision();
        scene.Host.Step();

        incision.Sew(sewn);

        Assert.Equal(fraction * TreatmentScene.ClipLength, scene.ClipTime(incision), 1e-5f);
        Assert.Equal(0.9f, incision.anoyingMesh!.SharedMaterial!.Color.R);
    }

    [Fact]
    public void Cutting_keeps_the_overlay_colour_and_fades_only_its_alpha()
    {
        var incision = scene.Incision();
        scene.Host.Step();

        incision.Cut(0.25f);

        // A cut of 0.25 leaves an alpha of 0.75 and puts the clip at a quarter of its length.
        Assert.Equal(new Engine.Rendering.Color4(0.9f, 0.7f, 0.6f, 0.75f), incision.anoyingMesh!.SharedMaterial!.Color);
        Assert.Equal(0.5f, scene.ClipTime(incision));
    }

    [Fact]
    public void A_type_set_before_the_first_frame_is_applied_on_it()
    {
        var incision = scene.Incision();
        incision.SetType(IncisionType.OpenCut);

        scene.Host.Step();

        Assert.Equal(TreatmentScene.ClipLength, scene.ClipTime(incision));
        Assert.Equal(0f, incision.anoyingMesh!.SharedMaterial!.Color.A);
        Assert.Equal(Vector3.One, incision.Node.LocalScale);
    }
}
