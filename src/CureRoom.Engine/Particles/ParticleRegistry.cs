using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CureRoom.Engine.Particles;

/// <summary>
/// The particle emitters a world has to draw, kept up to date as they are enabled and disabled, in enable
/// order. The span is a view of the list: read it within one frame's drawing and do not hold it across frames.
/// </summary>
public sealed class ParticleRegistry
{
    private static readonly ConditionalWeakTable<World, ParticleRegistry> Registries = [];

    private readonly List<ParticleEmitter> emitters = [];

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static ParticleRegistry Of(World world) => Registries.GetValue(world, static _ => new ParticleRegistry());

    /// <summary>Particle emitters enabled on running nodes (also those with no live particle).</summary>
    public ReadOnlySpan<ParticleEmitter> Emitters => CollectionsMarshal.AsSpan(emitters);

    internal void Add(ParticleEmitter emitter)
    {
        if (!emitters.Contains(emitter))
        {
            emitters.Add(emitter);
        }
    }

    internal void Remove(ParticleEmitter emitter) => emitters.Remove(emitter);
}
