/*
 * Interpolates from the position read in Begin and writes all three axes each step, overriding
 * other changes to the node meanwhile.
 */
using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>Moves a node's world position.</summary>
internal sealed class PositionTween(Node node, Vector3 to, float duration) : PropertyTween(duration)
{
    private Vector3 from;

    public override object Target => node;

    private protected override void Begin() => from = node.Position;

    private protected override void Apply(float t) => node.Position = Vector3.Lerp(from, to, t);

    /// <summary>
    /// Assigns the target itself, so no rounding from the interpolation remains.
    /// </summary>
    private protected override void ApplyEnd() => node.Position = to;
}
