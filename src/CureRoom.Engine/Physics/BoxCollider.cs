using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Physics;

/// <summary>A box in the node's local space, turning and scaling with the node.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    [Setting] public Vector3 center;

    /// <summary>Edge lengths in local space.</summary>
    [Setting] public Vector3 size = Vector3.One;

    /// <inheritdoc />
    public override bool Raycast(Ray ray, out float distance)
    {
        distance = 0f;
        var world = Node.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }
        // Slab test in local space; the local parameter equals the world distance because the direction is not renormalised.
        var origin = Vector3.Transform(ray.Origin, inverse) - center;
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        var half = size / 2f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        if (tMax < 0f)
        {
            return false;
        }
        distance = MathF.Max(tMin, 0f);
        return true;
    }
}
