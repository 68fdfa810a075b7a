using CureRoom.Desktop.Windowing;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>Draws a world into the window: the logical screen letterboxed, bars around it.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Colour of the bars beside or above the logical screen.</summary>
    public static readonly Color BarColor = new(18, 16, 22, 255);

    /// <summary>Draws one frame of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, in LetterboxMapping mapping)
    {
        Raylib.ClearBackground(BarColor);
        var background = world.MainCamera?.background ?? Color4.Black;
        Raylib.DrawRectangle(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight, ToColor(background));
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }

    /// <summary>A colour as raylib bytes.</summary>
    public static Color ToColor(Color4 color) => new(
        (byte)Math.Clamp(MathF.Round(color.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.A * 255f), 0f, 255f));
}
