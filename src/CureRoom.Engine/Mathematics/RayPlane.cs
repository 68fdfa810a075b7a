using System.Numerics;

namespace CureRoom.Engine.Mathematics;

/// <summary>An infinite plane (unit normal and distance from the origin) that rays can be cast against.</summary>
public readonly record struct RayPlane
{
    /// <summary>The plane with <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public RayPlane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Signed distance term: points p on the plane satisfy dot(Normal, p) + Distance = 0.</summary>
    public float Distance { get; }

    /// <summary>
    /// Casts <paramref name="ray"/> against the plane. True with the hit distance when it meets the plane in front
    /// of its origin; false when it is parallel (distance 0) or the plane lies behind (negative distance).
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        var height = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = height / along;
        return enter > 0f;
    }
}
