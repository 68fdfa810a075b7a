using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Rendering;

// Round meshes are drawn with the segments their size on screen needs, never more than they were made with.
public sealed class PrimitiveDetailTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    // radius on screen in pixels, segments authored, segments drawn
    [InlineData(0f, 24, 6)]
    [InlineData(0.3f, 4, 4)]
    [InlineData(5f, 24, 6)]
    [InlineData(12f, 24, 10)]
    [InlineData(30f, 24, 16)]
    [InlineData(30f, 12, 12)]
    [InlineData(300f, 40, 40)]
    [InlineData(float.NaN, 24, 24)]
    [InlineData(float.PositiveInfinity, 24, 24)]
    public void Segments_follow_the_size_on_screen_up_to_the_authored_count(float radiusPixels, int authored, int expected)
    {
        var segments = PrimitiveDetail.Segments(radiusPixels, authored);

        Assert.Equal(expected, segments);
        if (segments < authored)
        {
            // The outline of the count chosen strays no further than promised.
            Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / segments)) <= PrimitiveDetail.OutlineErrorPixels + 1e-4f);
        }
    }

    [Fact]
    public void A_shape_just_below_a_boundary_keeps_its_finer_mesh_until_it_has_shrunk_past_the_margin()
    {
        // 38 pixels needs 16 segments alone, but 20 are drawn already and 38 × 1.25 would need 20 again.
        Assert.Equal(16, PrimitiveDetail.Segments(38f, 48));
        Assert.Equal(20, PrimitiveDetail.Next(20, 38f, 48));
        Assert.Equal(16, PrimitiveDetail.Next(20, 30f, 48));
        // Growing asks for more at once.
        Assert.Equal(20, PrimitiveDetail.Next(16, 45f, 48));
    }

    [Fact]
    public void A_small_sphere_is_drawn_coarser_a_close_one_as_made_and_other_meshes_as_they_are()
    {
        var sphere = Spawn(PrimitiveShape.Sphere, segments: 32);
        var box = Spawn(PrimitiveShape.Cube, segments: 32);
        var custom = Spawn(PrimitiveShape.Sphere, segments: 32);
        custom.Mesh = Mesh.Create(PrimitiveShape.Torus, radius: 0.4f, tubeRadius: 0.1f, segments: 40);

        // A unit of the mesh spans 20 pixels: a sphere 20 pixels across.
        var far = sphere.MeshForDrawing(20f);
        Assert.True(far.TriangleCount < sphere.Mesh.TriangleCount / 4, $"{far.TriangleCount} of {sphere.Mesh.TriangleCount}");
        Assert.Same(sphere.Mesh, sphere.MeshForDrawing(5000f));
        Assert.Same(box.Mesh, box.MeshForDrawing(20f));
        Assert.Same(custom.Mesh, custom.MeshForDrawing(20f));
    }

    [Fact]
    public void A_coarse_mesh_leaves_the_shared_set_with_its_renderer()
    {
        // Sizes no other test uses, so the shared set is this test's alone.
        var renderer = Spawn(PrimitiveShape.Sphere, segments: 40, radius: 0.4321f);
        var coarse = renderer.MeshForDrawing(20f);
        Assert.Same(coarse, Spawn(PrimitiveShape.Sphere, segments: 40, radius: 0.4321f).MeshForDrawing(20f));

        host.World.Scene.Roots.ToList().ForEach(n => n.Destroy());
        host.Step();

        Assert.NotSame(coarse, Spawn(PrimitiveShape.Sphere, segments: 40, radius: 0.4321f).MeshForDrawing(20f));
    }

    private MeshRenderer Spawn(PrimitiveShape shape, int segments, float radius = 0.5f)
    {
        var node = new Node("part");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.segments = segments;
        renderer.radius = radius;
        host.World.AddRoot(node);
        return renderer;
    }
}
