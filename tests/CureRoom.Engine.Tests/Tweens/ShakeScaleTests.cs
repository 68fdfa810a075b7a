/*
 * Samples a node's scale frame by frame while it shakes, then judges the distances from its
 * resting scale. Shake does the playing: it builds its own world from a seed, so runs share no
 * state and two runs with one seed can be compared.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Tests.Tweens;

public class ShakeScaleTests
{
    private static readonly Vector3 Home = new(2f, 1f, 0.5f);

    private static List<Vector3> Shake(int seed, bool fadeOut = true)
    {
        var host = new HeadlessHost(PlatformServices.CreateRecording(seed));
        var node = Node.Create("Marker", world: host.World);
        node.LocalScale = Home;
        node.ShakeScale(0.5f, 0.2f, 10, 90f, fadeOut);
        var samples = new List<Vector3>();
        // The 0.5 s shake fills 30 frames, so index 29 is its last; the ten further frames show
        // that the scale stays at rest.
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            samples.Add(node.LocalScale);
        }
        return samples;
    }

    [Fact]
    public void The_shake_ends_on_the_scale_it_started_from()
    {
        var samples = Shake(seed: 3);

        Assert.Equal(Home, samples[29]);
        Assert.Equal(Home, samples[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shake_moves_the_scale_within_its_strength(bool fadeOut)
    {
        var offsets = Shake(seed: 5, fadeOut).Take(30).Select(s => Vector3.Distance(s, Home)).ToList();

        // The lower bound proves that the node moved at all; without it a shake that did nothing
        // would pass.
        Assert.True(offsets.Max() > 0.1f);
        Assert.All(offsets, offset => Assert.InRange(offset, 0f, 0.2f + 1e-4f));
    }

    [Fact]
    public void Fading_out_shrinks_the_last_part_of_the_shake()
    {
        var offsets = Shake(seed: 7).Take(30).Select(s => Vector3.Distance(s, Home)).ToList();

        // Indexes 24 to 29 are the last fifth of the shake, where offsets must be within a quarter
        // of the 0.2 strength.
        Assert.All(offsets.Skip(24), offset => Assert.True(offset <= 0.05f + 1e-4f, $"offset {offset}"));
    }

    [Fact]
    public void The_shake_repeats_with_the_world_random_seed()
    {
        Assert.Equal(Shake(seed: 11), Shake(seed: 11));
        Assert.NotEqual(Shake(seed: 11), Shake(seed: 12));
    }
}
