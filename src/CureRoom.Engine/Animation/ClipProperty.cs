namespace CureRoom.Engine.Animation;

/// <summary>The node property a clip curve drives.</summary>
public enum ClipProperty
{
    /// <summary>Local position (x, y, z).</summary>
    LocalPosition,

    /// <summary>Local rotation as Euler angles in degrees, interpolated per axis.</summary>
    LocalRotation,

    /// <summary>Local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>Colour of the material of the renderer on the node (the renderer's own copy).</summary>
    Color,
}
