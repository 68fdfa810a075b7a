using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised on the CPU into a one-channel glyph atlas with its mipmaps, ready to upload.
/// Making one needs no window, so it runs while the window opens.
/// </summary>
public sealed unsafe class FontRaster
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int AtlasSize = 96;

    /// <summary>Width of the atlas; its height is what the glyphs need.</summary>
    public const int AtlasWidth = 2048;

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

    /// <summary>Coverage, one byte a pixel, with its mipmaps.</summary>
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
        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var atlas = Pack(glyphs, recs, count);
        // Drawing reads only the atlas: the glyphs' own images would sit in memory for nothing.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Mipmaps made here on the CPU: the GPU path is slow on software GL and would delay the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(path, glyphs, recs, count, atlas);
    }

    /// <summary>Uploads the atlas; the raster's memory then belongs to the returned font.</summary>
    internal Font Upload()
    {
        var atlas = Atlas;
        if (!GlTexture.CanSwizzle)
        {
            ToGrayAlpha(&atlas);
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            // Raylib reads one channel as grey on opaque; text wants white with the coverage as alpha.
            GlTexture.ShowAsAlpha(texture.Id);
        }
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

    // Rows of glyphs sorted tallest first, each with clear padding so neither filtering nor the mipmaps bleed
    // one glyph into the next; the atlas is only as high as its rows.
    private static Image Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var cellWidth = glyphs[i].Image.Width + 2 * Padding;
            if (x + cellWidth > AtlasWidth)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height + 2 * Padding);
        }
        // A height in whole 16s keeps the first mip levels exact halves of the one above.
        var height = (y + rowHeight + 15) / 16 * 16;
        var pixels = (byte*)Raylib.MemAlloc((uint)(AtlasWidth * height));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source is null)
            {
                continue;
            }
            var target = pixels + (int)recs[i].Y * AtlasWidth + (int)recs[i].X;
            for (var row = 0; row < image.Height; row++)
            {
                new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(new Span<byte>(target + row * AtlasWidth, image.Width));
            }
        }
        return new Image
        {
            Data = pixels,
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    // Where the driver cannot remap channels: white with the coverage as alpha, twice the bytes.
    internal static void ToGrayAlpha(Image* atlas)
    {
        var bytes = Raylib.GetPixelDataSize(atlas->Width, atlas->Height, PixelFormat.UncompressedGrayscale);
        var width = atlas->Width;
        var height = atlas->Height;
        for (var level = 1; level < atlas->Mipmaps; level++)
        {
            width = Math.Max(width / 2, 1);
            height = Math.Max(height / 2, 1);
            bytes += Raylib.GetPixelDataSize(width, height, PixelFormat.UncompressedGrayscale);
        }
        var coverage = (byte*)atlas->Data;
        var pairs = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        for (var i = 0; i < bytes; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = coverage[i];
        }
        Raylib.MemFree(coverage);
        atlas->Data = pairs;
        atlas->Format = PixelFormat.UncompressedGrayAlpha;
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
