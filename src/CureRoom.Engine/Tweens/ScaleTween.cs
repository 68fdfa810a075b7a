/*
 * Interpolates the whole local scale from the value Begin reads when the tween starts.
 */
using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>Scales a node's local scale.</summary>
internal sealed class ScaleTween(Node node, Vector3 to, float duration) : PropertyTween(duration)
{
    private Vector3 from;

    public override object Target => node;

    private protected override void Begin() => from = node.LocalScale;

    /// <summary>
    /// Halfway through, the default ease gives t = 0.75, so 1 to 3 stands at 2.5.
    /// </summary>
    private protected override void Apply(float t) => node.LocalScale = Vector3.Lerp(from, to, t);

    private protected override void ApplyEnd() => node.LocalScale = to;
}
