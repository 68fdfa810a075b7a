using CureRoom.Engine.Mathematics;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// How many segments a round primitive needs at the size it is drawn: enough that its outline strays from the
/// true curve by at most <see cref="OutlineErrorPixels"/>, never more than it was authored with. A puff nine
/// pixels across is drawn with a tenth of the triangles of its authored mesh and looks the same; a close-up
/// keeps every segment. Counts come from a short ladder, so a camera glide switches meshes rarely.
/// </summary>
public static class PrimitiveDetail
{
    /// <summary>
    /// The most an outline may stray from the curve along a ring, in window pixels (twice that in the middle of
    /// a cell's diagonal): without multisampling an edge then moves by a pixel here and there, as it does
    /// anyway when a shape moves by half a pixel.
    /// </summary>
    public const float OutlineErrorPixels = 0.75f;

    /// <summary>How much larger a drawn shape must shrink past its level before a coarser one is taken.</summary>
    public const float CoarsenMargin = 1.25f;

    private static readonly int[] Ladder = [6, 8, 10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 192, 256];

    /// <summary>Whether <paramref name="shape"/> is cut into segments at all.</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is not (PrimitiveShape.Cube or PrimitiveShape.Quad);

    /// <summary>
    /// Segments for a round outline of <paramref name="radiusPixels"/> on screen, at most
    /// <paramref name="authored"/>: the sagitta of one segment, r (1 − cos(π / n)), within the error.
    /// </summary>
    public static int Segments(float radiusPixels, int authored)
    {
        if (float.IsNaN(radiusPixels) || float.IsPositiveInfinity(radiusPixels))
        {
            return authored;
        }
        if (radiusPixels <= OutlineErrorPixels)
        {
            return Math.Min(Ladder[0], authored);
        }
        var needed = MathF.PI / PortableMath.Acos(1f - OutlineErrorPixels / radiusPixels);
        foreach (var step in Ladder)
        {
            if (step >= needed)
            {
                return Math.Min(step, authored);
            }
        }
        return authored;
    }

    /// <summary>
    /// The segments to draw with when <paramref name="current"/> are drawn now: finer at once when the shape
    /// needs more, coarser only once it has shrunk by <see cref="CoarsenMargin"/> past the level, so a shape
    /// resting on a boundary keeps one mesh.
    /// </summary>
    public static int Next(int current, float radiusPixels, int authored)
    {
        var needed = Segments(radiusPixels, authored);
        if (needed >= current)
        {
            return needed;
        }
        return Segments(radiusPixels * CoarsenMargin, authored) < current ? needed : current;
    }
}
