using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Particles;

/// <summary>
/// A particle effect simulated on the CPU in scaled game time. While emitting it fires <see cref="burstCount"/>
/// particles at the start of each cycle of <see cref="duration"/> seconds and <see cref="rate"/> per second in
/// between; a looping emitter starts a new cycle at the end of each, a one-shot one stops emitting.
/// <see cref="Stop"/> ends the emission and lets live particles finish; <see cref="StopAndClear"/> also removes
/// them. Deactivating the node clears the effect. Particles come from a pool of <see cref="maxParticles"/>
/// made once; random numbers come from the world's random source.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Starts playing each time the emitter becomes active.</summary>
    [Setting] public bool playOnAwake = true;

    /// <summary>Starts a new cycle when one ends; otherwise the emission stops after one cycle.</summary>
    [Setting] public bool looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    [Setting] public float duration = 1f;

    /// <summary>Particles fired at once at the start of every cycle.</summary>
    [Setting] public int burstCount;

    /// <summary>Particles emitted per second during a cycle.</summary>
    [Setting] public float rate = 10f;

    /// <summary>Shortest lifetime of a particle in seconds.</summary>
    [Setting] public float lifetimeMin = 1f;

    /// <summary>Longest lifetime of a particle in seconds.</summary>
    [Setting] public float lifetimeMax = 1f;

    /// <summary>Lowest start speed in units per second.</summary>
    [Setting] public float speedMin = 1f;

    /// <summary>Highest start speed in units per second.</summary>
    [Setting] public float speedMax = 2f;

    /// <summary>Which way particles start flying.</summary>
    [Setting] public ParticleDirection direction = ParticleDirection.Cone;

    /// <summary>The cone's axis in the node's space.</summary>
    [Setting] public Vector3 coneAxis = Vector3.UnitY;

    /// <summary>Half the opening angle of the cone in degrees.</summary>
    [Setting] public float coneAngle = 25f;

    /// <summary>Where particles appear.</summary>
    [Setting] public EmitterShape shape = EmitterShape.Point;

    /// <summary>Radius of the sphere shape.</summary>
    [Setting] public float shapeRadius = 0.5f;

    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    [Setting] public Vector3 gravity = Vector3.Zero;

    /// <summary>Share of speed lost per second (0 keeps it).</summary>
    [Setting] public float drag;

    /// <summary>Size of a particle when emitted.</summary>
    [Setting] public float startSize = 0.1f;

    /// <summary>Size of a particle when it dies; sizes in between are linear in age.</summary>
    [Setting] public float endSize = 0.1f;

    /// <summary>Colour of a particle when emitted.</summary>
    [Setting] public Color4 startColor = Color4.White;

    /// <summary>Colour of a particle when it dies; colours in between are linear in age.</summary>
    [Setting] public Color4 endColor = Color4.White;

    /// <summary>Tints picked at random, one per particle (confetti colours); empty for none.</summary>
    [Setting] public List<Color4> palette = [];

    /// <summary>Whether particles move with the node or stay in the world once emitted.</summary>
    [Setting] public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    [Setting] public int maxParticles = 200;

    /// <summary>The figure drawn for each particle.</summary>
    [Setting] public ParticleLook look = ParticleLook.Dot;

    private Particle[] pool = [];
    private int count;
    private bool emitting;
    private bool burstPending;
    private double cycleTime;
    private int emittedThisCycle;
    private float playShare = 1f;
    private IRandomSource? fallbackRandom;
    private ParticleRegistry? registry;

    /// <summary>The live particles; read them within one frame.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>Starts a fresh emission cycle (the burst fires on the next frame); live particles stay.</summary>
    public void Play() => Play(1f);

    /// <summary>
    /// Starts a fresh emission cycle that emits <paramref name="share"/> (0 to 1) of the burst and the rate, until
    /// the next play; live particles stay.
    /// </summary>
    public void Play(float share)
    {
        playShare = float.IsNaN(share) ? 1f : Math.Clamp(share, 0f, 1f);
        EnsurePool();
        emitting = true;
        burstPending = true;
        cycleTime = 0;
        emittedThisCycle = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too, otherwise they finish.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        burstPending = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Stops emitting and removes every live particle.</summary>
    public void StopAndClear() => Stop(clear: true);

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, as far as the pool allows.</summary>
    public void Emit(int amount)
    {
        EnsurePool();
        for (var i = 0; i < amount && count < pool.Length; i++)
        {
            pool[count++] = NewParticle();
        }
    }

    /// <summary>The world position of a particle of this emitter.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        simulationSpace == SimulationSpace.World || !HasNode ? particle.Position : Node.TransformPoint(particle.Position);

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages and moves the particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }
        MoveParticles(seconds);
        if (emitting)
        {
            AdvanceEmission(seconds);
        }
    }

    /// <summary>Plays every emitter on <paramref name="node"/> and below whose node is active.</summary>
    public static void PlayAll(Node node) => PlayAll(node, 1f);

    /// <summary>Plays every emitter on <paramref name="node"/> and below whose node is active, each with <paramref name="share"/> of its emission.</summary>
    public static void PlayAll(Node node, float share) => ForEach(node, includeInactive: false, static (e, s) => e.Play(s), share);

    /// <summary>Stops every emitter on <paramref name="node"/> and below, inactive ones included; <paramref name="clear"/> also removes their live particles.</summary>
    public static void StopAll(Node node, bool clear) => ForEach(node, includeInactive: true, static (e, c) => e.Stop(c), clear);

    /// <inheritdoc />
    protected internal override void OnCreate() => EnsurePool();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (World is { } world)
        {
            registry = ParticleRegistry.Of(world);
            registry.Add(this);
        }
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
        StopAndClear();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate() => Simulate(World?.Time.DeltaTime ?? 0f);

    private static void ForEach<TArgument>(Node node, bool includeInactive, Action<ParticleEmitter, TArgument> action, TArgument argument)
    {
        if (!includeInactive && !node.ActiveInHierarchy)
        {
            return;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEmitter emitter && !emitter.IsDestroyed)
            {
                action(emitter, argument);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ForEach(children[i], includeInactive, action, argument);
        }
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(0, maxParticles);
        if (pool.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(pool, resized, count);
            pool = resized;
        }
    }

    private void MoveParticles(float seconds)
    {
        var pull = gravity;
        if (simulationSpace == SimulationSpace.Local && HasNode && pull != Vector3.Zero)
        {
            pull = Vector3.Transform(pull, Quaternion.Inverse(Node.Rotation));
        }
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * seconds) : 1f;
        for (var i = 0; i < count; i++)
        {
            ref var particle = ref pool[i];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
            {
                // Swap the last one in; order does not matter for drawing.
                pool[i] = pool[--count];
                i--;
                continue;
            }
            particle.Velocity = (particle.Velocity + pull * seconds) * keep;
            particle.Position += particle.Velocity * seconds;
            ApplyAge(ref particle);
        }
    }

    private void AdvanceEmission(float seconds)
    {
        if (burstPending)
        {
            burstPending = false;
            Emit(Burst);
        }
        var time = cycleTime + seconds;
        if (duration <= 0f)
        {
            // No cycles: a one-shot emitter is its burst; a looping one keeps its rate.
            if (!looping)
            {
                emitting = false;
                return;
            }
            cycleTime = time;
            EmitByRateUpTo(time);
            return;
        }
        while (time >= duration)
        {
            EmitByRateUpTo(duration);
            if (!looping)
            {
                emitting = false;
                cycleTime = duration;
                return;
            }
            time -= duration;
            emittedThisCycle = 0;
            Emit(Burst);
        }
        cycleTime = time;
        EmitByRateUpTo(time);
    }

    // The burst of this play: a share of it rounded to whole particles.
    private int Burst => playShare >= 1f ? burstCount : (int)MathF.Round(burstCount * playShare);

    // Counting from the cycle's start keeps the total exact: rate × duration particles per cycle, whatever the frame steps.
    private void EmitByRateUpTo(double time)
    {
        if (!(rate > 0f))
        {
            return;
        }
        var due = (int)Math.Min(int.MaxValue, Math.Floor(rate * time * playShare + 1e-4));
        if (due > emittedThisCycle)
        {
            Emit(due - emittedThisCycle);
            emittedThisCycle = due;
        }
    }

    private Particle NewParticle()
    {
        var random = World?.Services.Random ?? (fallbackRandom ??= new SeededRandom(0));
        var offset = shape == EmitterShape.Sphere ? RandomInSphere(random) * MathF.Max(0f, shapeRadius) : Vector3.Zero;
        var heading = direction == ParticleDirection.Sphere ? RandomOnSphere(random) : RandomInCone(random);
        var speed = random.Range(MathF.Min(speedMin, speedMax), MathF.Max(speedMin, speedMax));
        var velocity = heading * speed;
        var position = offset;
        if (simulationSpace == SimulationSpace.World && HasNode)
        {
            position = Node.TransformPoint(offset);
            velocity = Vector3.Transform(velocity, Node.Rotation);
        }
        var tint = palette.Count > 0 ? palette[random.Range(0, palette.Count)] : Color4.White;
        var particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, random.Range(MathF.Min(lifetimeMin, lifetimeMax), MathF.Max(lifetimeMin, lifetimeMax))),
            Tint = tint,
        };
        ApplyAge(ref particle);
        return particle;
    }

    private void ApplyAge(ref Particle particle)
    {
        var t = particle.NormalizedAge;
        particle.Size = startSize + (endSize - startSize) * t;
        particle.Color = Color4.Lerp(startColor, endColor, t) * particle.Tint;
    }

    private Vector3 RandomInCone(IRandomSource random)
    {
        var axis = coneAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(coneAxis) : Vector3.UnitY;
        var cosMax = PortableMath.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathX.Deg2Rad);
        // Even over the spherical cap: cos θ uniform between cos(angle) and 1.
        var cosTheta = 1f - random.Value() * (1f - cosMax);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var (sinPhi, cosPhi) = PortableMath.SinCos(2f * MathF.PI * random.Value());
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        return axis * cosTheta + (side * cosPhi + other * sinPhi) * sinTheta;
    }

    private static Vector3 RandomOnSphere(IRandomSource random)
    {
        var z = 2f * random.Value() - 1f;
        var radius = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = PortableMath.SinCos(2f * MathF.PI * random.Value());
        return new Vector3(radius * cos, radius * sin, z);
    }

    private static Vector3 RandomInSphere(IRandomSource random) => RandomOnSphere(random) * PortableMath.Cbrt(random.Value());
}
