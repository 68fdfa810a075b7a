using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CureRoom.Engine.Particles;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// What a world has to draw: its live mesh renderers, line renderers and particle emitters, kept up to date as
/// they are enabled and disabled, in enable order. The spans are views of the lists: read them within one
/// frame's drawing and do not hold them across frames.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = [];

    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<LineRenderer> lineRenderers = [];
    private readonly List<ParticleEmitter> particleEmitters = [];

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static RenderRegistry Of(World world) => Registries.GetValue(world, static _ => new RenderRegistry());

    /// <summary>Mesh renderers enabled on running nodes.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(meshRenderers);

    /// <summary>Line renderers enabled on running nodes.</summary>
    public ReadOnlySpan<LineRenderer> LineRenderers => CollectionsMarshal.AsSpan(lineRenderers);

    /// <summary>Particle emitters enabled on running nodes (also those with no live particle).</summary>
    public ReadOnlySpan<ParticleEmitter> ParticleEmitters => CollectionsMarshal.AsSpan(particleEmitters);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                AddOnce(meshRenderers, mesh);
                break;
            case LineRenderer line:
                AddOnce(lineRenderers, line);
                break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                meshRenderers.Remove(mesh);
                break;
            case LineRenderer line:
                lineRenderers.Remove(line);
                break;
        }
    }

    internal void Add(ParticleEmitter emitter) => AddOnce(particleEmitters, emitter);

    internal void Remove(ParticleEmitter emitter) => particleEmitters.Remove(emitter);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
