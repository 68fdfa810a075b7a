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

    /// <summary>
    /// <paramref name="point"/> moved onto the screen, at least <paramref name="inset"/> pixels inside its edges:
    /// a window's letterbox bars report points beyond them.
    /// </summary>
    public static Vector2 Clamp(Vector2 point, float inset = 0f) =>
        new(Math.Clamp(point.X, inset, Width - inset), Math.Clamp(point.Y, inset, Height - inset));
}
