using System.Numerics;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// A primitive shape and its sizes; equal parameters share one cached mesh. Each shape reads only the sizes
/// it needs (see <see cref="PrimitiveShape"/>); <see cref="Segments"/> sets how finely round shapes are cut.
/// </summary>
public readonly record struct PrimitiveParameters(
    PrimitiveShape Shape,
    float Radius = 0.5f,
    float Height = 1f,
    Vector3 Size = default,
    float TubeRadius = 0.15f,
    int Segments = 24)
{
    /// <summary>Sizes made safe for building: positive, a capsule at least as tall as its ends, enough segments.</summary>
    public PrimitiveParameters Sanitized()
    {
        var radius = Positive(Radius, 0.5f);
        var height = Positive(Height, 1f);
        if (Shape == PrimitiveShape.Capsule)
        {
            height = MathF.Max(height, 2f * radius);
        }
        var size = Size == default ? Vector3.One : new Vector3(Positive(Size.X, 1f), Positive(Size.Y, 1f), Positive(Size.Z, 1f));
        return this with
        {
            Radius = radius,
            Height = height,
            Size = size,
            TubeRadius = Positive(TubeRadius, 0.15f),
            Segments = Math.Clamp(Segments, 3, 256),
        };
    }

    private static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;
}
