using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Physics;

/// <summary>A sphere around a local centre; its radius scales with the node's largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the node's local space.</summary>
    [Setting] public Vector3 center;

    /// <summary>Radius in local units.</summary>
    [Setting] public float radius = 0.5f;

    /// <inheritdoc />
    public override bool Raycast(Ray ray, out float distance)
    {
        var scale = Vector3.Abs(Node.LossyScale);
        var worldRadius = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var toCenter = Node.TransformPoint(center) - ray.Origin;
        var along = Vector3.Dot(toCenter, ray.Direction);
        var closestSquared = toCenter.LengthSquared() - along * along;
        var radiusSquared = worldRadius * worldRadius;
        distance = 0f;
        if (closestSquared > radiusSquared)
        {
            return false;
        }
        var half = MathF.Sqrt(radiusSquared - closestSquared);
        var near = along - half;
        var far = along + half;
        if (far < 0f)
        {
            return false;
        }
        distance = near >= 0f ? near : 0f;
        return true;
    }
}
