using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Engine.Particles;

/// <summary>One live particle as the renderer draws it. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Position in the emitter's simulation space.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>Velocity in units per second, in the emitter's simulation space.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>Its current size (diameter) in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Its current colour.</summary>
    public Color4 Color { readonly get; internal set; }

    /// <summary>The colour picked from the palette when it was emitted; white without one.</summary>
    public Color4 Tint { readonly get; internal set; }

    /// <summary>Age over lifetime, 0 when emitted and 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
