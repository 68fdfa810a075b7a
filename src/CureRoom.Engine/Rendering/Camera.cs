using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward (+Z) with its node's up, projecting onto the logical
/// screen. The vertical field of view spans the logical height. The first running main camera is the world's
/// <see cref="World.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Setting] public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in world units.</summary>
    [Setting] public float nearClip = 0.1f;

    /// <summary>Farthest distance drawn, in world units.</summary>
    [Setting] public float farClip = 500f;

    /// <summary>Whether this camera can be the world's main camera.</summary>
    [Setting] public bool isMain = true;

    /// <summary>The colour the frame is cleared to.</summary>
    [Setting] public Color4 background = new(0.976f, 0.863f, 0.839f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    private float FocalPixels => LogicalScreen.Height / 2f / PortableMath.Tan(fieldOfView * MathX.Deg2Rad / 2f);

    /// <summary>
    /// World point to screen point: x and y in logical pixels (y down), z the depth in front of the camera in
    /// world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        var depth = local.Z;
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var focal = FocalPixels;
        return new Vector3(
            LogicalScreen.Width / 2f + local.X / safeDepth * focal,
            LogicalScreen.Height / 2f - local.Y / safeDepth * focal,
            depth);
    }

    /// <summary>Screen point (x, y in logical pixels, z the depth in world units) to the world point there.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var focal = FocalPixels;
        var local = new Vector3(
            (screen.X - LogicalScreen.Width / 2f) / focal * screen.Z,
            (LogicalScreen.Height / 2f - screen.Y) / focal * screen.Z,
            screen.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>The ray from the camera through a screen point in logical pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var through = ScreenToWorld(new Vector3(screen, 1f));
        var origin = Node.Position;
        var direction = through - origin;
        return new Ray(origin + Vector3.Normalize(direction) * nearClip, direction);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => World?.RegisterCamera(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.UnregisterCamera(this);
}
