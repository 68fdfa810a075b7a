using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>World/screen conversions with the main camera, cached until it is destroyed.</summary>
public static class CameraExtensions
{
    private static readonly SceneInstance<Camera> cam = new(static world => world.MainCamera);

    /// <summary>The main camera, looked up again once the cached one is missing or destroyed.</summary>
    public static Camera? Cam => cam.Value;

    /// <summary>World point to (pixel x, pixel y, depth in front of the camera).</summary>
    public static Vector3 ToScreen(Vector3 position) => Cam?.WorldToScreen(position) ?? Vector3.Zero;

    /// <summary>The world point under screen point (x, y) at <paramref name="height"/> in front of the camera.</summary>
    public static Vector3 ToWorld(Vector3 position, float height) =>
        Cam?.ScreenToWorld(new Vector3(position.X, position.Y, height)) ?? Vector3.Zero;
}
