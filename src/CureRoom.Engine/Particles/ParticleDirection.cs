namespace CureRoom.Engine.Particles;

/// <summary>Which way new particles fly.</summary>
public enum ParticleDirection
{
    /// <summary>Within a cone around the emitter's cone axis.</summary>
    Cone,

    /// <summary>Any direction, evenly spread.</summary>
    Sphere,
}
