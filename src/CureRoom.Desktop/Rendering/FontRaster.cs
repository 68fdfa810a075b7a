using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised on the CPU into a glyph atlas with its mipmaps, ready to upload. Making one
/// needs no window, so it runs while the window opens.
/// </summary>
public sealed unsafe class FontRaster
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int AtlasSize = 96;

    private const int Padding = 4;

    private FontRaster(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Path = path;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    internal GlyphInfo* Glyphs { get; }

    internal Rectangle* Recs { get; }

    internal int Count { get; }

    internal Image Atlas { get; }

    /// <summary>Rasterises <paramref name="path"/>; null when the file cannot be read or holds no usable font.</summary>
    public static FontRaster? Rasterize(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
        if (atlas.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Mipmaps made here on the CPU: the GPU path is slow on software GL and would delay the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(path, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>Uploads the atlas; the raster's memory then belongs to the returned font.</summary>
    internal Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(Atlas);
        Raylib.UnloadImage(Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = Recs,
            Glyphs = Glyphs,
        };
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(['€', '×', '•', '…', '‘', '’', '“', '”', '–', '—', '♥', '★']);
        return [.. list];
    }
}
