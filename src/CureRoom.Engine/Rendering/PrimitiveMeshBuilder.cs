using System.Numerics;
using CureRoom.Engine.Mathematics;

namespace CureRoom.Engine.Rendering;

/// <summary>Builds the primitive meshes once per set of sizes; the cache in <see cref="Mesh"/> keeps them.</summary>
internal sealed class PrimitiveMeshBuilder
{
    /// <summary>
    /// Positions, normals and uvs run in parallel: entry i of each describes vertex i. Mesh rejects
    /// arrays of unequal length, so additions belong in Vertex.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public static Mesh Build(PrimitiveParameters p)
    {
        var builder = new PrimitiveMeshBuilder();
        switch (p.Shape)
        {
            case PrimitiveShape.Sphere:
                builder.AddLatitudeGrid(p.Segments, EvenAtLeastTwo(p.Segments / 2), p.Radius, 0f);
                break;
            case PrimitiveShape.Cube:
                builder.AddBox(p.Size / 2f);
                break;
            case PrimitiveShape.Cylinder:
                builder.AddCylinder(p.Segments, p.Radius, p.Height);
                break;
            case PrimitiveShape.Capsule:
                // Height includes both round ends, so the hemisphere centres sit at height / 2 -
                // radius: height 2 and radius 0.5 put them at y = 0.5 and -0.5.
                builder.AddLatitudeGrid(p.Segments, EvenAtLeastTwo(p.Segments / 2), p.Radius, p.Height / 2f - p.Radius);
                break;
            case PrimitiveShape.Cone:
                builder.AddCone(p.Segments, p.Radius, p.Height);
                break;
            case PrimitiveShape.Torus:
                builder.AddTorus(p.Segments, p.Radius, p.TubeRadius);
                break;
            case PrimitiveShape.Quad:
                builder.AddQuad(p.Size.X / 2f, p.Size.Y / 2f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(p), p.Shape, "Unknown primitive shape.");
        }
        return new Mesh([.. builder.positions], [.. builder.normals], [.. builder.indices], [.. builder.uvs], name: p.Shape.ToString());
    }

    /// <summary>
    /// An even stack count puts row stacks / 2 exactly on the equator, where the capsule is split.
    /// Segments 10 gives 5, raised to 6; segments 3 gives 1, raised to 2.
    /// </summary>
    private static int EvenAtLeastTwo(int value) => Math.Max(2, value + (value & 1));

    /// <summary>
    /// Normalizes the normal, so callers may pass any non-zero vector of the right direction.
    /// </summary>
    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    // Every triangle goes through here: zero-area ones (at poles) are dropped, and the winding is turned to
    // face the way its vertex normals point, so all shapes share one front-face rule.
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // The squared cross product is compared, so the cut-off is a cross length of 1e-7, twice
        // the triangle's area. Vertices of a dropped triangle stay in the lists.
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Corners must go round the perimeter, in either direction, because the split runs from a to
    /// c. Where two neighbouring corners meet at a pole, one half has no area and is dropped,
    /// leaving a single triangle.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A sphere of rings from top to bottom; a non-zero <paramref name="halfSpan"/> pulls the halves apart into a
    /// capsule. Each ring is cut into as many segments as keep them about as long as the equator's, so rings near
    /// the poles have fewer: the same roundness everywhere, without slivers that cover no pixel but still cost
    /// a software renderer their set-up. Neighbouring rings of different counts are zipped together.
    /// </summary>
    private void AddLatitudeGrid(int slices, int stacks, float radius, float halfSpan)
    {
        var rows = new List<(int Start, int Count)>();
        for (var i = 0; i <= stacks; i++)
        {
            var theta = MathF.PI * i / stacks;
            var upper = i <= stacks / 2;
            // A pole is a ring of zero size with as many points as the ring next to it, so its fan is whole.
            var count = RingSegments(slices, i == 0 || i == stacks ? MathF.PI / stacks : theta);
            rows.Add((AddRingRow(count, radius, theta, upper ? halfSpan : -halfSpan, i / (float)stacks), count));
            if (halfSpan > 0f && i == stacks / 2)
            {
                // The equator twice: once on each half, joined by the straight band.
                rows.Add((AddRingRow(count, radius, theta, -halfSpan, i / (float)stacks), count));
            }
        }
        for (var row = 0; row + 1 < rows.Count; row++)
        {
            Zip(rows[row], rows[row + 1]);
        }
    }

    private static int RingSegments(int slices, float theta) =>
        Math.Clamp((int)MathF.Ceiling(slices * PortableMath.Sin(theta) - 1e-3f), 3, slices);

    // Joins two rings (each with its seam point twice) by walking round both, always stepping on the one whose
    // next point comes first; equal counts give the plain quad strip.
    private void Zip((int Start, int Count) upper, (int Start, int Count) lower)
    {
        int a = upper.Count, b = lower.Count, i = 0, j = 0;
        while (i < a || j < b)
        {
            if (j == b || (i < a && (i + 1) * (long)b < (j + 1) * (long)a))
            {
                Triangle(upper.Start + i, lower.Start + j, upper.Start + i + 1);
                i++;
            }
            else
            {
                Triangle(upper.Start + i, lower.Start + j, lower.Start + j + 1);
                j++;
            }
        }
    }

    private int AddRingRow(int slices, float radius, float theta, float centerY, float v)
    {
        var start = positions.Count;
        var (sinTheta, cosTheta) = PortableMath.SinCos(theta);
        for (var j = 0; j <= slices; j++)
        {
            var (sinPhi, cosPhi) = PortableMath.SinCos(2f * MathF.PI * j / slices);
            var normal = new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
            Vertex(normal * radius + new Vector3(0f, centerY, 0f), normal, new Vector2(j / (float)slices, v));
        }
        return start;
    }

    private void AddBox(Vector3 half)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // Picks an axis perpendicular to the normal, since a parallel one would make the cross
            // product zero. For +X, u is Y and w is Z. Each face has its own four vertices, which
            // keeps the edges hard.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var center = normal * half;
            var uHalf = u * half;
            var wHalf = w * half;
            var a = Vertex(center - uHalf - wHalf, normal, new Vector2(0f, 0f));
            var b = Vertex(center + uHalf - wHalf, normal, new Vector2(1f, 0f));
            var c = Vertex(center + uHalf + wHalf, normal, new Vector2(1f, 1f));
            var d = Vertex(center - uHalf + wHalf, normal, new Vector2(0f, 1f));
            Quad(a, b, c, d);
        }
    }

    private void AddCylinder(int slices, float radius, float height)
    {
        var half = height / 2f;
        var start = positions.Count;
        for (var j = 0; j <= slices; j++)
        {
            var (sin, cos) = PortableMath.SinCos(2f * MathF.PI * j / slices);
            var normal = new Vector3(cos, 0f, sin);
            Vertex(normal * radius + new Vector3(0f, half, 0f), normal, new Vector2(j / (float)slices, 0f));
            Vertex(normal * radius - new Vector3(0f, half, 0f), normal, new Vector2(j / (float)slices, 1f));
        }
        for (var j = 0; j < slices; j++)
        {
            var top = start + 2 * j;
            Quad(top, top + 1, top + 3, top + 2);
        }
        AddCap(slices, radius, half, Vector3.UnitY);
        AddCap(slices, radius, -half, -Vector3.UnitY);
    }

    private void AddCap(int slices, float radius, float y, Vector3 normal)
    {
        var center = Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var ring = positions.Count;
        for (var j = 0; j <= slices; j++)
        {
            var (sin, cos) = PortableMath.SinCos(2f * MathF.PI * j / slices);
            Vertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + cos / 2f, 0.5f + sin / 2f));
        }
        for (var j = 0; j < slices; j++)
        {
            Triangle(center, ring + j, ring + j + 1);
        }
    }

    private void AddCone(int slices, float radius, float height)
    {
        var half = height / 2f;
        for (var j = 0; j < slices; j++)
        {
            var a0 = 2f * MathF.PI * j / slices;
            var a1 = 2f * MathF.PI * (j + 1) / slices;
            var mid = (a0 + a1) / 2f;
            var apex = Vertex(new Vector3(0f, half, 0f), SideNormal(mid), new Vector2((j + 0.5f) / slices, 0f));
            var b0 = Vertex(new Vector3(PortableMath.Cos(a0) * radius, -half, PortableMath.Sin(a0) * radius), SideNormal(a0), new Vector2(j / (float)slices, 1f));
            var b1 = Vertex(new Vector3(PortableMath.Cos(a1) * radius, -half, PortableMath.Sin(a1) * radius), SideNormal(a1), new Vector2((j + 1) / (float)slices, 1f));
            Triangle(apex, b0, b1);
        }
        AddCap(slices, radius, -half, -Vector3.UnitY);

        Vector3 SideNormal(float angle) => new(PortableMath.Cos(angle) * height, radius, PortableMath.Sin(angle) * height);
    }

    private void AddTorus(int segments, float radius, float tubeRadius)
    {
        // A multiple of four puts vertices on the tube's top, bottom and rims, so the bounds are exact.
        var tube = Math.Max(4, (segments / 2 + 3) / 4 * 4);
        var start = positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (sinU, cosU) = PortableMath.SinCos(2f * MathF.PI * i / segments);
            for (var k = 0; k <= tube; k++)
            {
                var (sinV, cosV) = PortableMath.SinCos(2f * MathF.PI * k / tube);
                var normal = new Vector3(cosV * cosU, sinV, cosV * sinU);
                var center = new Vector3(cosU * radius, 0f, sinU * radius);
                Vertex(center + normal * tubeRadius, normal, new Vector2(i / (float)segments, k / (float)tube));
            }
        }
        var stride = tube + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var k = 0; k < tube; k++)
            {
                var a = start + i * stride + k;
                Quad(a, a + stride, a + stride + 1, a + 1);
            }
        }
    }

    private void AddQuad(float halfX, float halfY)
    {
        // The front faces -Z. The corners below wind towards +Z, so Triangle swaps the last two
        // indices of both halves.
        var normal = -Vector3.UnitZ;
        var a = Vertex(new Vector3(-halfX, -halfY, 0f), normal, new Vector2(0f, 1f));
        var b = Vertex(new Vector3(halfX, -halfY, 0f), normal, new Vector2(1f, 1f));
        var c = Vertex(new Vector3(halfX, halfY, 0f), normal, new Vector2(1f, 0f));
        var d = Vertex(new Vector3(-halfX, halfY, 0f), normal, new Vector2(0f, 0f));
        Quad(a, b, c, d);
    }
}
