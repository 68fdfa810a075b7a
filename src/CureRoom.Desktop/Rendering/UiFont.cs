using System.Numerics;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// The text font: a TrueType file rasterised once at a large size with mipmaps, so it stays clean scaled down
/// to any UI size; raylib's built-in font when no file loads. Lays text out and draws it without allocating.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    private readonly Font font;
    private readonly bool owned;

    private UiFont(Font font, bool owned, string? path)
    {
        this.font = font;
        this.owned = owned;
        Path = path;
    }

    /// <summary>The file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>The raylib font.</summary>
    public Font Font => font;

    /// <summary>Loads <paramref name="path"/> (null: the built-in font); a file that does not load falls back with a warning.</summary>
    public static UiFont Load(string? path, TextWriter? warnings = null) =>
        FromRaster(path is null ? null : FontRaster.Rasterize(path), path, warnings);

    /// <summary>Uploads a font rasterised beforehand; without one (or with a failed one) the built-in font is used.</summary>
    public static UiFont FromRaster(FontRaster? raster, string? path, TextWriter? warnings = null)
    {
        if (raster is not null)
        {
            return new UiFont(raster.Upload(), owned: true, raster.Path);
        }
        if (path is not null)
        {
            warnings?.WriteLine($"Font '{path}' could not be loaded; using the built-in font.");
        }
        return new UiFont(Raylib.GetFontDefault(), owned: false, null);
    }

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        var scale = size / font.BaseSize;
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c) * scale + Spacing(size);
        }
        return text.IsEmpty ? 0f : width - Spacing(size);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var scale = size / font.BaseSize;
        var x = position.X;
        foreach (var c in text)
        {
            if (c != ' ' && c != '\t')
            {
                Raylib.DrawTextCodepoint(font, c, new Vector2(x, position.Y), size, color);
            }
            x += Advance(c) * scale + Spacing(size);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }

    // The built-in bitmap font has no side bearings and needs air between letters, as raylib gives it.
    private float Spacing(float size) => owned ? 0f : size / 10f;

    private float Advance(char c)
    {
        var index = Raylib.GetGlyphIndex(font, c);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
