/*
 * Checks generated meshes for bounds, volume, normals, winding and closed surfaces, and then how
 * meshes are shared, cloned, refused and chosen by a MeshRenderer. The geometry tests walk the
 * index list three entries at a time and judge each triangle by its corner positions, so they do
 * not depend on how the vertices are laid out. Make fixes one set of sizes, and the expected
 * values in Shapes are worked out from the same numbers.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The capsule's height of 2 includes its caps, so its straight part is 2 − 2 × 0.5 = 1 long
    /// and the caps together make one sphere of radius 0.5. The torus reaches 0.5 + 0.15 = 0.65
    /// sideways, and its volume is the tube's cross-section times the length of the ring. The quad
    /// has no row, since a flat shape encloses nothing.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, float> Shapes => new()
    {
        // shape, expected half extents, expected volume (radius 0.5, height 2, size 1×2×3, tube 0.15)
        { PrimitiveShape.Sphere, new(0.5f, 0.5f, 0.5f), 4f / 3f * MathF.PI * 0.125f },
        { PrimitiveShape.Cube, new(0.5f, 1f, 1.5f), 6f },
        { PrimitiveShape.Cylinder, new(0.5f, 1f, 0.5f), MathF.PI * 0.25f * 2f },
        { PrimitiveShape.Capsule, new(0.5f, 1f, 0.5f), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { PrimitiveShape.Cone, new(0.5f, 1f, 0.5f), MathF.PI * 0.25f * 2f / 3f },
        { PrimitiveShape.Torus, new(0.65f, 0.15f, 0.65f), 2f * MathF.PI * MathF.PI * 0.5f * 0.15f * 0.15f },
    };

    /// <summary>
    /// Flat faces cut slightly inside a curve: a 48-sided disc has about 99.7 percent of its
    /// circle's area, which is why the volume check allows more room below than above. As 48 is a
    /// multiple of four, a ring can have vertices on all four axis directions, which the tight
    /// bounds check needs.
    /// </summary>
    private static Mesh Make(PrimitiveShape shape) =>
        Mesh.Create(shape, radius: 0.5f, height: 2f, size: new Vector3(1f, 2f, 3f), tubeRadius: 0.15f, segments: 48);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_primitives_have_the_bounds_and_volume_their_sizes_say(PrimitiveShape shape, Vector3 halfExtents, float volume)
    {
        var mesh = Make(shape);

        Assert.Equal(-halfExtents, mesh.Bounds.Min, new VectorTolerance(1e-4f));
        Assert.Equal(halfExtents, mesh.Bounds.Max, new VectorTolerance(1e-4f));
        // The signed volume is only right when the surface is closed and every triangle faces outwards.
        Assert.InRange(SignedVolume(mesh), volume * 0.97f, volume * 1.001f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Torus)]
    [InlineData(PrimitiveShape.Quad)]
    public void Normals_are_unit_length_and_agree_with_the_winding(PrimitiveShape shape)
    {
        var mesh = Make(shape);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;

        Assert.True(mesh.TriangleCount > 0);
        foreach (var normal in normals)
        {
            Assert.Equal(1f, normal.Length(), 1e-4f);
        }
        for (var i = 0; i < indices.Length; i += 3)
        {
            // The cross product points the way the corner order makes the triangle face. A
            // triangle without area gives zero and fails the strict comparison below.
            var face = Vector3.Cross(positions[indices[i + 1]] - positions[indices[i]], positions[indices[i + 2]] - positions[indices[i]]);
            for (var k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(face, normals[indices[i + k]]) > 0f, $"{shape}: triangle {i / 3} faces against its normals");
            }
        }
    }

    // Rings near the poles have fewer segments than the equator; the rings are zipped together so the surface
    // stays closed (every edge shared by two triangles) and no segment is much longer than the equator's.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 3)]
    [InlineData(PrimitiveShape.Sphere, 8)]
    [InlineData(PrimitiveShape.Sphere, 24)]
    [InlineData(PrimitiveShape.Sphere, 41)]
    [InlineData(PrimitiveShape.Capsule, 6)]
    [InlineData(PrimitiveShape.Capsule, 24)]
    public void Round_shapes_are_closed_with_segments_no_longer_than_the_equators(PrimitiveShape shape, int segments)
    {
        var mesh = Mesh.Create(shape, radius: 0.5f, height: 2f, segments: segments);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        // Counts the triangles that use each edge. The key is made of positions and not indices,
        // so vertices stored twice at one place still count as the same corner.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var longest = 0f;
        for (var t = 0; t < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Rounded(positions[indices[t + k]]);
                var b = Rounded(positions[indices[t + (k + 1) % 3]]);
                // The ends are ordered by X, then Y, then Z, because two neighbouring triangles
                // run along their shared edge in opposite directions and must arrive at the same
                // key.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
                // Along a ring (same height): the segment's length.
                if (MathF.Abs(a.Y - b.Y) < 1e-4f)
                {
                    longest = MathF.Max(longest, Vector3.Distance(a, b));
                }
            }
        }

        // A count of 1 would be the border of a hole, and 3 or more would be surplus triangles on
        // the edge.
        Assert.All(edges, edge => Assert.Equal(2, edge.Value));
        // The chord of one step round a circle of radius 0.5: about 0.866 for 3 segments and 0.131
        // for 24.
        var equator = 2f * 0.5f * MathF.Sin(MathF.PI / segments);
        Assert.InRange(longest, equator * 0.999f, equator * 1.001f);
        // Fewer triangles than a grid of equal rings.
        var rings = Math.Max(2, segments / 2 + (segments / 2 & 1));
        // The ring count is half the segments, raised to an even number: 24 gives 12, 41 gives 20
        // and 6 gives 4. For 24 segments an equal grid has 2 × 24 × 11 = 528 triangles, so the
        // mesh must stay below about 449. Under 8 segments the check is skipped.
        Assert.True(segments < 8 || mesh.TriangleCount < 2 * segments * (rings - 1) * 0.85f, $"{mesh.TriangleCount} triangles");
    }

    /// <summary>
    /// Rounds away float noise, so that corners computed along different paths can meet in one
    /// dictionary key.
    /// </summary>
    private static Vector3 Rounded(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Fact]
    public void A_quad_spans_its_size_in_xy_and_faces_minus_z()
    {
        var mesh = Mesh.Create(PrimitiveShape.Quad, size: new Vector3(2f, 4f, 0f));

        Assert.Equal(new Vector3(-1f, -2f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 2f, 0f), mesh.Bounds.Max);
        var p = mesh.Positions;
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var face = Vector3.Cross(p[mesh.Indices[i + 1]] - p[mesh.Indices[i]], p[mesh.Indices[i + 2]] - p[mesh.Indices[i]]);
            Assert.True(face.Z < 0f);
            // Half the length of the cross product is the triangle's area, and a 2 by 4 quad has
            // to add up to 8.
            area += face.Length() / 2f;
        }
        Assert.Equal(8f, area, 1e-4f);
    }

    [Fact]
    public void Equal_parameters_share_one_read_only_mesh_and_a_clone_can_be_edited()
    {
        var a = Mesh.Create(PrimitiveShape.Sphere, radius: 0.7f);
        var b = Mesh.Create(new PrimitiveParameters(PrimitiveShape.Sphere, Radius: 0.7f));
        var other = Mesh.Create(PrimitiveShape.Sphere, radius: 0.8f);

        Assert.Same(a, b);
        Assert.NotSame(a, other);
        // The shared mesh refuses edits, because a change would show up for everyone else who
        // holds it.
        Assert.Throws<InvalidOperationException>(() => a.EditPositions());

        var copy = a.Clone();
        var version = copy.Version;
        var positions = copy.EditPositions();
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] *= 2f;
        }
        copy.MarkChanged();

        Assert.True(copy.Version > version);
        Assert.Equal(1.4f, copy.Bounds.Max.Y, 1e-4f);
        // The clone's radius has doubled to 1.4 while the source still has 0.7, so the two do not
        // share their positions.
        Assert.Equal(0.7f, a.Bounds.Max.Y, 1e-4f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Unusable_sizes_fall_back_to_defaults_instead_of_making_broken_meshes(float radius)
    {
        var mesh = Mesh.Create(PrimitiveShape.Sphere, radius: radius);

        // The default radius is 0.5. The NaN row matters because NaN compares false with
        // everything, so a test for radius <= 0 alone would let it through.
        Assert.Equal(0.5f, mesh.Bounds.Max.Y, 1e-4f);
    }

    [Fact]
    public void A_generated_mesh_with_an_index_past_its_vertices_is_refused()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];

        // Three vertices allow the indices 0 to 2, so 3 is out of range. The second list has two
        // entries, which do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh(positions, normals, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(positions, normals, [0, 1]));
    }

    [Fact]
    public void A_mesh_renderer_builds_its_primitive_from_its_settings_and_follows_changes()
    {
        var renderer = new MeshRenderer { shape = PrimitiveShape.Sphere, radius = 0.5f };

        Assert.Equal(0.5f, renderer.Mesh.Bounds.Max.X, 1e-4f);
        // The mesh has already been read once at the old radius, so a renderer that held on to its
        // first mesh would fail the next line.
        renderer.radius = 1f;
        Assert.Equal(1f, renderer.Mesh.Bounds.Max.X, 1e-4f);

        var custom = Mesh.Create(PrimitiveShape.Cube).Clone();
        renderer.Mesh = custom;
        Assert.Same(custom, renderer.Mesh);
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra that join each triangle to the origin, a · (b ×
    /// c) / 6. On a closed surface the parts outside it cancel out, while a triangle turned the
    /// wrong way subtracts its share.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var volume = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            volume += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6f;
        }
        return volume;
    }
}
