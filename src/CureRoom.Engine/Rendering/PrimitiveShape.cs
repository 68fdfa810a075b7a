namespace CureRoom.Engine.Rendering;

/// <summary>The built-in mesh shapes, all centred on their node's origin; round shapes stand along +Y.</summary>
public enum PrimitiveShape
{
    /// <summary>A UV sphere of the given radius.</summary>
    Sphere,

    /// <summary>A box of the given size.</summary>
    Cube,

    /// <summary>A capped cylinder of the given radius and height.</summary>
    Cylinder,

    /// <summary>A cylinder with half-sphere ends; the height counts the ends and is at least twice the radius.</summary>
    Capsule,

    /// <summary>A capped cone: base of the given radius at the bottom, apex at the top.</summary>
    Cone,

    /// <summary>A ring lying in the XZ plane: radius to the tube's centre line, tube radius around it.</summary>
    Torus,

    /// <summary>A flat rectangle of size x by y in the XY plane, facing -Z (towards a camera in front of it).</summary>
    Quad,
}
