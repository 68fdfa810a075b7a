using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>Distances between nodes as the player sees them: projected by the main camera, depth included.</summary>
internal static class ScreenDistance
{
    /// <summary>The distance of the two nodes' screen points over pixel x, pixel y and depth.</summary>
    public static float Between(Node a, Node b) =>
        Vector3.Distance(CameraExtensions.ToScreen(a.Position), CameraExtensions.ToScreen(b.Position));
}
