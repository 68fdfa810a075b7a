using System.Numerics;
using CureRoom.Engine.Rendering;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Draws line renderers as flat ribbons of their width that always face the camera, joined at the points,
/// in the line's colour times its material's. Uses raylib's batch with the camera matrices already set.
/// </summary>
internal static class LinePass
{
    /// <summary>Draws every visible line renderer of <paramref name="registry"/>.</summary>
    public static void Draw(RenderRegistry registry, Vector3 eye)
    {
        foreach (var line in registry.LineRenderers)
        {
            if (!line.IsVisible || line.PositionCount < 2 || !(line.width > 0f))
            {
                continue;
            }
            var tint = line.SharedMaterial?.color ?? Color4.White;
            var color = SceneRenderer.ToColor(new Color4(line.color.R * tint.R, line.color.G * tint.G, line.color.B * tint.B, line.color.A * tint.A));
            if (color.A == 0)
            {
                continue;
            }
            DrawRibbon(line, eye, line.width * 0.5f, color);
        }
    }

    private static void DrawRibbon(LineRenderer line, Vector3 eye, float halfWidth, Color color)
    {
        var count = line.PositionCount;
        var segments = line.loop ? count : count - 1;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var start = line.WorldPoint(0);
        var startSide = Side(line, 0, eye, halfWidth);
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % count;
            var end = line.WorldPoint(next);
            var endSide = Side(line, next, eye, halfWidth);
            Vertex(start - startSide);
            Vertex(start + startSide);
            Vertex(end + endSide);
            Vertex(end - endSide);
            start = end;
            startSide = endSide;
        }
        Rlgl.End();
    }

    // Across the line at a point: perpendicular to the local direction and to the view ray.
    private static Vector3 Side(LineRenderer line, int index, Vector3 eye, float halfWidth)
    {
        var count = line.PositionCount;
        var point = line.WorldPoint(index);
        var before = index > 0 ? line.WorldPoint(index - 1) : line.loop ? line.WorldPoint(count - 1) : point;
        var after = index < count - 1 ? line.WorldPoint(index + 1) : line.loop ? line.WorldPoint(0) : point;
        var tangent = after - before;
        var side = Vector3.Cross(tangent, eye - point);
        var length = side.Length();
        return length > 1e-8f ? side * (halfWidth / length) : Vector3.Zero;
    }

    private static void Vertex(Vector3 point) => Rlgl.Vertex3f(point.X, point.Y, point.Z);
}
