using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Screen;

/// <summary>
/// Where the logical 1080 × 1920 portrait screen sits in a window: the largest whole-pixel rectangle of its
/// aspect, centred, with bars on the remaining sides. Converts points both ways.
/// </summary>
public readonly record struct LetterboxMapping
{
    /// <summary>Fits the logical screen into a window of the given size in window pixels.</summary>
    public LetterboxMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        var scale = MathF.Min(WindowWidth / LogicalScreen.Width, WindowHeight / LogicalScreen.Height);
        // Round the side that has bars so the image is whole pixels and keeps the aspect within a pixel.
        var width = (int)MathF.Round(LogicalScreen.Width * scale);
        var height = (int)MathF.Round(LogicalScreen.Height * scale);
        ViewportWidth = Math.Clamp(width, 0, WindowWidth);
        ViewportHeight = Math.Clamp(height, 0, WindowHeight);
        ViewportX = (WindowWidth - ViewportWidth) / 2;
        ViewportY = (WindowHeight - ViewportHeight) / 2;
    }

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; }

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Left edge of the logical screen in the window.</summary>
    public int ViewportX { get; }

    /// <summary>Top edge of the logical screen in the window.</summary>
    public int ViewportY { get; }

    /// <summary>Width of the logical screen in window pixels.</summary>
    public int ViewportWidth { get; }

    /// <summary>Height of the logical screen in window pixels.</summary>
    public int ViewportHeight { get; }

    /// <summary>
    /// Framebuffer pixels per window unit: 1 where the window is sized in pixels (Windows, Linux), the backing
    /// scale on macOS, where the window is sized in points and a Retina framebuffer has two pixels to each.
    /// </summary>
    public float PixelScale { get; init; } = 1f;

    /// <summary>The framebuffer's width in pixels.</summary>
    public int FramebufferWidth => (int)MathF.Round(WindowWidth * PixelScale);

    /// <summary>The framebuffer's height in pixels.</summary>
    public int FramebufferHeight => (int)MathF.Round(WindowHeight * PixelScale);

    /// <summary>The logical screen in framebuffer pixels as GL takes a viewport: x, y from the bottom, width, height.</summary>
    public Vector4 GlViewport => new Vector4(
        ViewportX, WindowHeight - ViewportY - ViewportHeight, ViewportWidth, ViewportHeight) * PixelScale;

    /// <summary>False for a window with no area (minimised); points cannot be mapped then.</summary>
    public bool IsValid => ViewportWidth > 0 && ViewportHeight > 0;

    /// <summary>Window pixels per logical pixel, horizontally.</summary>
    public float ScaleX => ViewportWidth / LogicalScreen.Width;

    /// <summary>Window pixels per logical pixel, vertically.</summary>
    public float ScaleY => ViewportHeight / LogicalScreen.Height;

    /// <summary>A window point in logical pixels; points on the bars fall outside 0..1080 × 0..1920.</summary>
    public Vector2 ToLogical(Vector2 window) => IsValid
        ? new Vector2((window.X - ViewportX) / ScaleX, (window.Y - ViewportY) / ScaleY)
        : LogicalScreen.Center;

    /// <summary>A logical point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 logical) =>
        new(ViewportX + logical.X * ScaleX, ViewportY + logical.Y * ScaleY);

    /// <summary>True when the window point is inside the window.</summary>
    public bool IsInsideWindow(Vector2 window) =>
        window.X >= 0f && window.Y >= 0f && window.X < WindowWidth && window.Y < WindowHeight;

    /// <summary>Clamps a logical point onto the logical screen.</summary>
    public static Vector2 ClampToScreen(Vector2 logical) =>
        Vector2.Clamp(logical, Vector2.Zero, new Vector2(LogicalScreen.Width, LogicalScreen.Height));
}
