using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>
/// Moves one axis of a node's world position or local scale. Each frame it writes only that axis, so other
/// tweens or code may drive the other two at the same time.
/// </summary>
internal sealed class NodeAxisTween(Node node, bool scale, Axis axis, float to, float duration) : PropertyTween(duration)
{
    private float from;

    public override object Target => node;

    private protected override void Begin() => from = Get(scale ? node.LocalScale : node.Position, axis);

    private protected override void Apply(float t) => Write(from + (to - from) * t);

    private protected override void ApplyEnd() => Write(to);

    private void Write(float value)
    {
        if (scale)
        {
            node.LocalScale = With(node.LocalScale, axis, value);
        }
        else
        {
            node.Position = With(node.Position, axis, value);
        }
    }

    private static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 With(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
