/*
 * Tests how long a primitive mesh stays shared, by comparing object identity before and after
 * renderers disappear or change size. Spawn puts a cube renderer of a given size into the host's
 * world, and reading Mesh fetches the shared object. Destroy takes effect during the next host
 * step, so each test steps before it looks again.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Rendering;

// Renderers with the same sizes share one mesh while any of them lives; a level's own sizes leave with it.
public sealed class SharedPrimitiveTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Renderers_share_a_primitive_until_the_last_one_is_destroyed()
    {
        // Sizes no other test uses, so the shared set is this test's alone.
        var size = new Vector3(0.123f, 4.56f, 7.89f);
        var first = Spawn(size);
        var second = Spawn(size);
        var shared = first.Mesh;
        Assert.Same(shared, second.Mesh);

        first.Node.Destroy();
        host.Step();
        // The second renderer still holds the mesh, so a newcomer gets the same one.
        Assert.Same(shared, Spawn(size).Mesh);

        // ToList takes a snapshot, so destroying nodes cannot disturb the list being walked.
        host.World.Scene.Roots.ToList().ForEach(n => n.Destroy());
        host.Step();
        Assert.NotSame(shared, Spawn(size).Mesh);
    }

    [Fact]
    public void A_renderer_that_changes_its_size_lets_go_of_the_old_mesh()
    {
        var renderer = Spawn(new Vector3(0.321f, 6.54f, 9.87f));
        var before = renderer.Mesh;

        renderer.size = new Vector3(1.5f, 1.5f, 1.5f);
        Assert.NotSame(before, renderer.Mesh);
        renderer.size = new Vector3(0.321f, 6.54f, 9.87f);

        // The renderer was the only holder, so returning to the old size builds a new mesh.
        Assert.NotSame(before, renderer.Mesh);
    }

    [Fact]
    public void A_mesh_made_through_Create_stays_shared_after_renderers_let_go()
    {
        var size = new Vector3(0.777f, 0.888f, 0.999f);
        // Asking for the mesh directly keeps it shared for good, unlike one that only renderers
        // have asked for.
        var made = Mesh.Create(PrimitiveShape.Cube, size: size);
        var renderer = Spawn(size);
        Assert.Same(made, renderer.Mesh);

        renderer.Node.Destroy();
        host.Step();

        Assert.Same(made, Mesh.Create(PrimitiveShape.Cube, size: size));
    }

    private MeshRenderer Spawn(Vector3 size)
    {
        var node = new Node("part");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Cube;
        renderer.size = size;
        host.World.AddRoot(node);
        return renderer;
    }
}
