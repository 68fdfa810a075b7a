using System.Numerics;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// The portrait screen every coordinate of the game is measured on: 1080 × 1920 logical pixels, origin at the
/// top left, y down. Windows show it scaled and letterboxed, so pixel thresholds feel the same at any size.
/// </summary>
public static class LogicalScreen
{
    /// <summary>Logical width in pixels.</summary>
    public const float Width = 1080f;

    /// <summary>Logical height in pixels.</summary>
    public const float Height = 1920f;

    /// <summary>Width over height.</summary>
    public const float Aspect = Width / Height;

    /// <summary>The centre of the screen.</summary>
    public static Vector2 Center => new(Width / 2f, Height / 2f);
}
