using System.Numerics;

namespace CureRoom.Engine.Rendering;

/// <summary>An axis-aligned box in a mesh's own coordinates.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The centre of the box.</summary>
    public Vector3 Center => (Min + Max) / 2f;

    /// <summary>The size of the box along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>The smallest box holding every point; an empty span gives a zero box.</summary>
    public static MeshBounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }
        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return new MeshBounds(min, max);
    }
}
