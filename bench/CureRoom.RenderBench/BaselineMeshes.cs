/*
 * Builds position, normal and index arrays for one renderer. Custom meshes and shapes other than
 * spheres and capsules are copied from the renderer's own mesh. The rest go through LatitudeGrid,
 * which lays rings from the top pole to the bottom one and joins neighbouring rings with up to two
 * triangles per slice. A sphere is treated as a capsule whose straight part has no length.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.RenderBench;

/// <summary>
/// The bare loop's meshes, fixed so that the baseline does not move when the game's own meshes get cheaper:
/// spheres and capsules as the plain latitude grid the game drew before its rings were thinned towards the
/// poles (71,520 triangles for the benchmark's 200 meshes); the other shapes as the game makes them.
/// </summary>
internal static class BaselineMeshes
{
    public static (Vector3[] Positions, Vector3[] Normals, int[] Indices) For(MeshRenderer renderer)
    {
        var p = renderer.Primitive.Sanitized();
        if (renderer.HasCustomMesh || p.Shape is not (PrimitiveShape.Sphere or PrimitiveShape.Capsule))
        {
            var mesh = renderer.Mesh;
            return (mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray());
        }
        // Half the segments, rounded up to an even number so that one ring lies on the equator,
        // where a capsule is split: 18 segments give 9 + 1 = 10 stacks, 24 give 12.
        var stacks = Math.Max(2, p.Segments / 2 + (p.Segments / 2 & 1));
        var halfSpan = p.Shape == PrimitiveShape.Capsule ? p.Height / 2f - p.Radius : 0f;
        return LatitudeGrid(p.Segments, stacks, p.Radius, halfSpan);
    }

    private static (Vector3[], Vector3[], int[]) LatitudeGrid(int slices, int stacks, float radius, float halfSpan)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var rows = new List<int>();
        void Ring(float theta, float centreY)
        {
            rows.Add(positions.Count);
            // The last vertex repeats the first one's position, so the j + 1 neighbours used below
            // stay within the ring without wrapping round.
            for (var j = 0; j <= slices; j++)
            {
                var phi = 2f * MathF.PI * j / slices;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(normal * radius + new Vector3(0f, centreY, 0f));
                normals.Add(normal);
            }
        }
        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // At a pole the whole ring falls on one point, so one of the two triangles of each
            // slice has no area and is dropped.
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }
            // Swaps two corners when the face points against its normals, so that the winding is
            // the same throughout and culling removes one side consistently.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
            {
                (b, c) = (c, b);
            }
            indices.AddRange([a, b, c]);
        }
        for (var i = 0; i <= stacks; i++)
        {
            var theta = MathF.PI * i / stacks;
            Ring(theta, i <= stacks / 2 ? halfSpan : -halfSpan);
            // A capsule gets its equator twice, at +halfSpan and -halfSpan, and the band between
            // them is the straight wall: 4 stacks give 6 rings instead of 5.
            if (halfSpan > 0f && i == stacks / 2)
            {
                Ring(theta, -halfSpan);
            }
        }
        for (var row = 0; row + 1 < rows.Count; row++)
        {
            for (var j = 0; j < slices; j++)
            {
                var top = rows[row] + j;
                var bottom = rows[row + 1] + j;
                Triangle(top, bottom, bottom + 1);
                Triangle(top, bottom + 1, top + 1);
            }
        }
        return ([.. positions], [.. normals], [.. indices]);
    }
}
