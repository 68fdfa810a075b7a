using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// The renderers a world has to draw: its live mesh and line renderers, kept up to date as they are enabled
/// and disabled, in enable order (the particle emitters have a registry of their own). The spans are views of
/// the lists: read them within one frame's drawing and do not hold them across frames.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = [];

    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<LineRenderer> lineRenderers = [];

    private RenderRegistry(World world) => World = world;

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static RenderRegistry Of(World world) => Registries.GetValue(world, static world => new RenderRegistry(world));

    /// <summary>The world whose renderers these are.</summary>
    public World World { get; }

    /// <summary>Mesh renderers enabled on running nodes.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(meshRenderers);

    /// <summary>Line renderers enabled on running nodes.</summary>
    public ReadOnlySpan<LineRenderer> LineRenderers => CollectionsMarshal.AsSpan(lineRenderers);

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

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
