/*
 * Runs particle emitters in a headless host that moves only when a test steps it, and checks how
 * many particles live, where they are and what state the emitter reports. Most tests get a host
 * and one emitter from Build, step the host by a count or by seconds, then read the emitter. The
 * two tests about whole groups of emitters make their own node trees instead. Time comes only from
 * the fixed step and chance only from the seed, so the counts can be exact.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// Starts from a rate of zero and a lifetime of 100 seconds, so a test sees only the particles
    /// it asks for and none die unless it shortens their life. The configure callback runs after
    /// these defaults, so it can override them, and before the node joins the world, so the
    /// settings are in place when the emitter first plays.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Build(Action<ParticleEmitter> configure, float step = 1f / 60f, int seed = 1)
    {
        var host = new HeadlessHost(PlatformServices.CreateRecording(seed)) { StepSeconds = step };
        var node = new Node("Effect");
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.rate = 0f;
        emitter.lifetimeMin = emitter.lifetimeMax = 100f;
        configure(emitter);
        host.World.AddRoot(node);
        return (host, emitter);
    }

    [Fact]
    public void A_burst_fires_on_the_first_frame_and_dies_with_its_lifetime()
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 30;
            e.looping = false;
            e.duration = 0.2f;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
        });

        host.Step();
        Assert.Equal(30, emitter.ParticleCount);

        // 0.6 seconds outlasts both the 0.2 second cycle and the 0.5 second lifetime, so nothing
        // is left to emit or to fly, and IsPlaying must turn false too.
        host.StepFor(0.6f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    /// <summary>
    /// The expected count is the rate of 10 times the seconds spent emitting. The duration stays at
    /// its default, and the one-shot rows stop at 10 however long they run. A step of 0.3 does not
    /// divide that cycle: the fourth step goes from 0.9 to 1.2 seconds, and only the part before
    /// the end may emit.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 60f, 1.5f, 10)]
    [InlineData(false, 0.3f, 3f, 10)]
    [InlineData(true, 1f / 60f, 2.5f, 25)]
    [InlineData(true, 1f / 7f, 3f, 30)]
    [InlineData(true, 0.25f, 2f, 20)]
    public void The_rate_emits_its_count_per_cycle_whatever_the_frame_step(bool looping, float step, float seconds, int expected)
    {
        var (host, emitter) = Build(e =>
        {
            e.rate = 10f;
            e.looping = looping;
        }, step);

        // Rounded because a float quotient can land just under a whole number, and a bare cast
        // would then lose a step.
        host.Step((int)MathF.Round(seconds / step));

        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void A_play_of_a_share_emits_that_share_of_the_burst_and_the_rate_and_the_next_full_play_all_of_them()
    {
        var (host, emitter) = Build(e =>
        {
            e.playOnAwake = false;
            e.burstCount = 40;
            e.rate = 20f;
            e.looping = false;
            e.duration = 1f;
        });

        // A quarter of the burst of 40 is 10, and a quarter of 20 per second over one second is 5.
        // The 1.5 seconds run past the end of the cycle, so the play is complete.
        emitter.Play(0.25f);
        host.StepFor(1.5f);
        Assert.Equal(10 + 5, emitter.ParticleCount);

        // The earlier 15 particles live for 100 seconds and still count, so a full play adds 40
        // and 20 to reach 75. A share left over from the first play would give a smaller sum.
        emitter.Play();
        host.StepFor(1.5f);
        Assert.Equal(15 + 40 + 20, emitter.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_at_the_start_of_each_cycle()
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 5;
            e.duration = 1f;
        }, step: 0.25f);

        // With quarter-second steps the first step fires the first burst, and four more bring the
        // time to 1.25 seconds, which passes the start of just one further cycle.
        host.Step(1);
        Assert.Equal(5, emitter.ParticleCount);
        host.Step(4);
        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_live_particles()
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 50;
            e.maxParticles = 20;
        });

        // The burst asks for 50 with room for 20, so the other 30 must be dropped.
        host.Step();

        Assert.Equal(20, emitter.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_stop_and_clear_removes_them()
    {
        var (host, finishing) = Build(e =>
        {
            e.rate = 20f;
            e.lifetimeMin = e.lifetimeMax = 1f;
        });
        // This second emitter sits on the same node but has not been through Build, so apart from
        // its rate it keeps the component's own defaults.
        var clearing = finishing.Node.AddComponent<ParticleEmitter>();
        clearing.rate = 20f;
        // Thirty steps are half a second, so no particle of the finishing emitter has reached its
        // one second lifetime yet.
        host.Step(30);

        finishing.Stop();
        clearing.StopAndClear();
        var alive = finishing.ParticleCount;
        host.Step();

        // An unchanged count shows both that nothing new is emitted and that live particles stay.
        // IsPlaying remains true as long as some still fly, while IsEmitting is already false.
        Assert.Equal(alive, finishing.ParticleCount);
        Assert.False(finishing.IsEmitting);
        Assert.True(finishing.IsPlaying);
        Assert.Equal(0, clearing.ParticleCount);
        host.StepFor(1.1f);
        Assert.Equal(0, finishing.ParticleCount);
    }

    [Fact]
    public void Play_restarts_a_finished_one_shot_burst_while_its_particles_still_fly()
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 10;
            e.looping = false;
            e.duration = 0.1f;
        });
        host.StepFor(0.5f);
        Assert.False(emitter.IsEmitting);

        emitter.Play();
        host.Step();

        // The 10 old particles outlive the 0.1 second cycle, so the restart must add 10 and not
        // replace them.
        Assert.Equal(20, emitter.ParticleCount);
    }

    [Fact]
    public void Stop_all_reaches_every_emitter_below_the_node_but_not_a_sibling()
    {
        var host = new HeadlessHost();
        var effects = Node.Create("Effects", world: host.World);
        var hearts = Node.Create("Hearts", effects);
        var sparkle = Node.Create("Sparkle", hearts);
        var hidden = Node.Create("Hidden", sparkle);
        var confetti = Node.Create("Confetti", effects);
        // The order matters: the checks below take the first three as the Hearts branch and the
        // fourth as its sibling Confetti.
        var emitters = new[] { hearts, sparkle, hidden, confetti }.Select(n =>
        {
            var e = n.AddComponent<ParticleEmitter>();
            e.burstCount = 3;
            e.lifetimeMin = e.lifetimeMax = 10f;
            return e;
        }).ToArray();
        host.Step();
        // Hidden is deactivated and then asked to play directly, so the check also covers an
        // emitter on an inactive node.
        hidden.SetActive(false);
        hidden.GetComponent<ParticleEmitter>()!.Play();

        ParticleEmitter.StopAll(hearts, clear: true);

        Assert.All(emitters[..3], e => Assert.False(e.IsPlaying));
        Assert.True(emitters[3].IsEmitting);
        Assert.Equal(3, emitters[3].ParticleCount);
    }

    [Fact]
    public void Play_all_starts_the_active_emitters_below_the_node()
    {
        var host = new HeadlessHost();
        var hearts = Node.Create("Hearts", world: host.World);
        var child = Node.Create("Child", hearts);
        var inactive = Node.Create("Inactive", hearts);
        inactive.SetActive(false);
        var all = new[] { hearts, child, inactive }.Select(n =>
        {
            // With playOnAwake off, only the PlayAll call can have started an emitter.
            var e = n.AddComponent<ParticleEmitter>();
            e.playOnAwake = false;
            return e;
        }).ToArray();

        ParticleEmitter.PlayAll(hearts);

        Assert.True(all[0].IsEmitting);
        Assert.True(all[1].IsEmitting);
        Assert.False(all[2].IsEmitting);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        // Each run builds a fresh host from its seed, so no random state carries over between
        // runs. The positions are compared exactly, without a tolerance.
        static Vector3[] Run(int seed)
        {
            var (host, emitter) = Build(e =>
            {
                e.burstCount = 8;
                e.shape = EmitterShape.Sphere;
            }, seed: seed);
            host.Step(3);
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    public void Cone_directions_stay_within_the_cone(float angle)
    {
        // The pool is as large as the burst, so all 200 directions are sampled. The axis is
        // deliberately not of unit length, and the check normalises its own copy.
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 200;
            e.maxParticles = 200;
            e.coneAngle = angle;
            e.coneAxis = new Vector3(1f, 1f, 0f);
        });

        host.Step();

        var axis = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        foreach (var particle in emitter.Particles)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN and the comparison fails, hence the clamp. The 0.05 degrees of slack are needed
            // at angle zero, where a cosine only 6e-8 below 1 already reads as about 0.02 degrees.
            var cos = Vector3.Dot(Vector3.Normalize(particle.Velocity), axis);
            Assert.True(MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathX.Rad2Deg <= angle + 0.05f);
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_age_and_gravity_pulls()
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 1;
            e.lifetimeMin = e.lifetimeMax = 1f;
            e.speedMin = e.speedMax = 0f;
            e.startSize = 0.2f;
            e.endSize = 0.6f;
            e.startColor = Color4.White;
            e.endColor = Color4.White.WithAlpha(0f);
            e.gravity = new Vector3(0f, -2f, 0f);
        }, step: 0.25f);

        // The particle is born in the first step with age zero, so only the other two steps age
        // it: 0.5 of its one second life. Halfway, the size is 0.2 + 0.4 * 0.5 = 0.4 and the alpha
        // 0.5. It starts at speed zero, so any downward velocity comes from gravity.
        host.Step(3);

        var particle = emitter.Particles[0];
        Assert.Equal(0.5f, particle.NormalizedAge, 1e-5f);
        Assert.Equal(0.4f, particle.Size, 1e-5f);
        Assert.Equal(0.5f, particle.Color.A, 1e-5f);
        Assert.True(particle.Velocity.Y < 0f);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_move_with_the_node_and_world_ones_stay_behind(SimulationSpace space, float expectedX)
    {
        var (host, emitter) = Build(e =>
        {
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            e.simulationSpace = space;
        });
        // The particle has to be born before the node moves, otherwise both spaces would start it
        // at the new place.
        host.Step();

        emitter.Node.Position = new Vector3(5f, 0f, 0f);
        host.Step();

        Assert.Equal(expectedX, emitter.WorldPosition(emitter.Particles[0]).X, 1e-5f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_effect_and_deactivating_clears_it()
    {
        var (host, emitter) = Build(e => e.rate = 30f);
        host.Step(10);
        var count = emitter.ParticleCount;

        // At 30 per second a running clock would add about five particles in these ten steps, so
        // an equal count shows that emission stops as well as ageing.
        host.World.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(count, emitter.ParticleCount);

        // No step follows, so deactivating must take effect at once.
        emitter.Node.SetActive(false);
        Assert.False(emitter.IsPlaying);
    }
}
