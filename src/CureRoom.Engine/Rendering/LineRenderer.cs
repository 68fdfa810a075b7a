using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// Draws a polyline of constant width through its points, for sewing threads. The line's colour tints the
/// material's colour (plain white when no material is set).
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points in order, in world space or in the node's space (see <see cref="useWorldSpace"/>).</summary>
    [Setting] public List<Vector3> points = [];

    /// <summary>Width of the line in world units.</summary>
    [Setting] public float width = 0.02f;

    /// <summary>Colour of the line, multiplied with the material's colour.</summary>
    [Setting] public Color4 color = Color4.White;

    /// <summary>Whether the points are world positions; otherwise they move with the node.</summary>
    [Setting] public bool useWorldSpace = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    [Setting] public bool loop;

    /// <summary>Number of points.</summary>
    public int PositionCount => points.Count;

    /// <summary>Replaces every point with the given ones, reusing the list.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var position in positions)
        {
            points.Add(position);
        }
    }

    /// <summary>Moves one point.</summary>
    public void SetPosition(int index, Vector3 position) => points[index] = position;

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace || !HasNode ? points[index] : Node.TransformPoint(points[index]);
}
