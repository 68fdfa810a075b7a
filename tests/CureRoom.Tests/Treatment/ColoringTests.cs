/*
 * Checks that rubbing chalk over a patch adds travel, vibrates and ends the colouring step only
 * while the chalk is in range on screen. The tests build a trigger with scene.Colorize, run a
 * frame, call Init, then move the chalk's parent node and step the host so that each position is
 * seen by one frame. Results are read from coloring.Path, the scene's vibration count and the
 * material. xUnit makes a new instance per test, so the scene is never shared between them.
 */
using System.Numerics;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class ColoringTests
{
    private readonly TreatmentScene scene = new();

    /// <summary>
    /// Screen positions are compared as Vector3, so depth counts in the distance along with x and
    /// y.
    /// </summary>
    private static float ScreenApart(TreatmentScene scene, Coloring coloring) =>
        Vector3.Distance(scene.Screen(coloring.Node.Position), scene.Screen(coloring.chalk!.Node.Position));

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_chalk_counts_at_exactly_the_action_distance_and_not_beyond(int ulpsBeyond, bool counts)
    {
        var trigger = scene.Colorize(chalkAt: new Vector3(1.6f, 0f, 1.2f));
        var coloring = trigger.coloring!;
        var apart = ScreenApart(scene, coloring);
        var range = apart;
        // One BitDecrement makes the range the largest float below the measured distance, so the
        // two cases differ by a single ulp and tell an inclusive comparison from a strict one.
        for (var i = 0; i < ulpsBeyond; i++)
        {
            range = MathF.BitDecrement(range);
        }
        coloring.actionDistance = range;
        scene.Host.Step();

        trigger.Init();
        scene.Host.Step(3);
        var handle = coloring.chalk!.Node.Parent!;
        handle.Position += new Vector3(0.05f, 0f, 0f);
        scene.Host.Step();

        // The nudge takes the chalk a little farther, out of the exact range: only the resting frames count.
        Assert.Equal(counts ? 3 : 0, scene.Vibrations);
        Assert.Equal(0f, coloring.Path);
    }

    [Fact]
    public void Travel_outside_the_range_is_never_counted_even_after_the_chalk_comes_back()
    {
        var trigger = scene.Colorize(chalkAt: new Vector3(-2.5f, 0f, -1f));
        var coloring = trigger.coloring!;
        var handle = coloring.chalk!.Node.Parent!;
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();

        var outside = new Vector3(2.5f, 0f, -1f);
        handle.Position = outside;
        scene.Host.Step();
        handle.Position = coloring.Node.Position;
        scene.Host.Step();
        handle.Position = coloring.Node.Position + new Vector3(0.1f, 0f, 0f);
        scene.Host.Step();

        // The long stroke outside counts nothing; the stroke that comes in, and the one inside, do.
        var entry = scene.Screen(coloring.Node.Position);
        // Path grows by a tenth of the screen distance. The jump from -2.5 to 2.5 is left out,
        // while the stroke ending on the patch counts in full although it began out of range.
        var expected = (Vector3.Distance(entry, scene.Screen(outside)) + Vector3.Distance(scene.Screen(handle.Position), entry)) * 0.1f;
        Assert.Equal(expected, coloring.Path, 1e-4f);
        Assert.Equal(2, scene.Vibrations);
    }

    [Fact]
    public void Rubbing_the_chalk_over_the_patch_colours_it_once_and_then_stays_quiet()
    {
        var trigger = scene.Colorize(chalkAt: new Vector3(-2.5f, 0f, -1f));
        var coloring = trigger.coloring!;
        var handle = coloring.chalk!.Node.Parent!;
        var completes = TreatmentScene.CountCompletes(trigger);
        var shared = coloring.render!.SharedMaterial!;
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();
        Assert.True(handle.ActiveSelf);
        Assert.Equal(coloring.chalkColor, coloring.chalk.render!.SharedMaterial!.Color);

        var frames = 0;
        // The chalk swings 0.2 units per frame across the patch; the cap of 2000 frames turns a
        // step that never completes into a failed assertion instead of a hang.
        for (; frames < 2000 && completes() == 0; frames++)
        {
            handle.Position = coloring.Node.Position + new Vector3(frames % 2 == 0 ? 0.1f : -0.1f, 0f, 0f);
            scene.Host.Step();
        }
        var vibrations = scene.Vibrations;
        handle.Position = coloring.Node.Position;
        scene.Host.Step(5);

        Assert.Equal(1, completes());
        Assert.True(coloring.Path > 95f);
        Assert.Equal(vibrations, scene.Vibrations);
        var remap = coloring.render!.Material.GetVector("_AlphaRemap");
        Assert.True(remap.X < 0.05f);
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), new Vector3(remap.Y, remap.Z, remap.W));
        // The shared material keeps its X of 1, so the fade must be written to the renderer's own
        // Material; otherwise other users of the shared one would change too.
        Assert.Equal(1f, shared.GetVector("_AlphaRemap").X);
    }

    [Fact]
    public void Clearing_the_step_hides_the_chalk()
    {
        var trigger = scene.Colorize(chalkAt: new Vector3(-2.5f, 0f, -1f));
        scene.Host.Step();
        trigger.Init();
        var cleared = 0;

        trigger.Clear(() => cleared++);

        // No frame runs after Clear, so both the hiding and the callback have to happen inside the
        // call.
        Assert.False(trigger.coloring!.chalk!.Node.Parent!.ActiveSelf);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void Before_the_step_starts_the_chalk_counts_nothing()
    {
        var trigger = scene.Colorize(chalkAt: new Vector3(1f, 0f, 1f));
        // Both nodes are switched on by hand, so the zero cannot come from inactive objects: it is
        // Init that lets counting begin.
        trigger.coloring!.Node.SetActive(true);
        trigger.coloring.chalk!.Node.Parent!.SetActive(true);

        scene.Host.Step(3);

        Assert.Equal(0, scene.Vibrations);
    }
}
