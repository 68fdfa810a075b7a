/*
 * Lets Assert.Equal accept vectors that differ by no more than a small rounding error.
 */
using System.Numerics;

namespace CureRoom.Engine.Tests.Rendering;

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must have equal hash codes, and only a constant ensures that for
    /// values merely close together.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
