using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Physics;

/// <summary>A shape that pointer rays hit. A press on a collider sends its node's components drag callbacks.</summary>
public abstract class Collider : Component
{
    /// <summary>Casts a world ray against the shape; true with the distance along the ray on a hit.</summary>
    public abstract bool Raycast(Ray ray, out float distance);

    /// <inheritdoc />
    protected internal override void OnEnable() => World?.RegisterCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.UnregisterCollider(this);
}
