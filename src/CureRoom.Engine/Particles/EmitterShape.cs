namespace CureRoom.Engine.Particles;

/// <summary>Where new particles appear around the emitter's node.</summary>
public enum EmitterShape
{
    /// <summary>At the node's origin.</summary>
    Point,

    /// <summary>Anywhere inside a sphere of the emitter's shape radius.</summary>
    Sphere,
}
