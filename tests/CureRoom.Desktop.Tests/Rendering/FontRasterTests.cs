/*
 * Checks the glyph atlas rasterized from the machine's own bold font: its packing, its padding and
 * its conversion to gray plus alpha. Tests that get a raster run on the native thread and release
 * its unmanaged memory in a finally block, since nothing here frees it otherwise.
 */
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Tests.Support;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Rendering;

public sealed unsafe class FontRasterTests
{
    /// <summary>
    /// Clear pixels expected on each side of a glyph's rectangle.
    /// </summary>
    private const int Padding = 4;

    [Fact]
    public void Glyphs_are_packed_apart_with_clear_padding_into_a_one_channel_atlas_no_higher_than_they_need() => NativeThread.Run(() =>
    {
        var raster = SystemFont();
        try
        {
            var atlas = raster.Atlas;
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(FontRaster.AtlasWidth, atlas.Width);
            Assert.True(atlas.Height % 16 == 0 && atlas.Height < 1024, $"height {atlas.Height}");
            Assert.True(atlas.Mipmaps > 4);
            var cells = new List<Rectangle>();
            for (var i = 0; i < raster.Count; i++)
            {
                var rec = raster.Recs[i];
                // The glyph's rectangle grown by its padding on all sides: a 20 by 30 glyph claims
                // 28 by 38 pixels.
                var cell = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
                Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.Width <= atlas.Width && cell.Y + cell.Height <= atlas.Height, $"glyph {i} at {rec}");
                // Compared with the cells before it only, which still covers each pair once.
                Assert.DoesNotContain(cells, other => Overlap(cell, other));
                cells.Add(cell);
                Assert.True(raster.Glyphs[i].Image.Data is null, "the glyph's own image is freed once packed");
            }
            var pixels = (byte*)atlas.Data;
            // The lookup needs just the glyph count and array, so a bare Font without a texture is
            // enough.
            var h = raster.Recs[Raylib.GetGlyphIndex(new Font { GlyphCount = raster.Count, Glyphs = raster.Glyphs }, 'H')];
            var ink = 0;
            var ring = 0;
            // Walks H's whole cell, padding included, to count strong pixels inside the glyph and
            // add up the values around it.
            for (var y = (int)h.Y - Padding; y < h.Y + h.Height + Padding; y++)
            {
                for (var x = (int)h.X - Padding; x < h.X + h.Width + Padding; x++)
                {
                    var inside = x >= h.X && x < h.X + h.Width && y >= h.Y && y < h.Y + h.Height;
                    // One byte per pixel, and the full-size level comes first in the data, ahead
                    // of the mipmaps.
                    var value = pixels[y * atlas.Width + x];
                    ink += inside && value > 200 ? 1 : 0;
                    ring += inside ? 0 : value;
                }
            }
            Assert.True(ink > 500, $"{ink} inked pixels of H");
            // Bytes cannot be negative, so a zero sum means each padding pixel is zero.
            Assert.Equal(0, ring);
        }
        finally
        {
            Free(raster, raster.Atlas);
        }
    });

    [Fact]
    public void Widened_for_a_driver_without_swizzles_the_atlas_is_white_with_its_coverage_as_alpha() => NativeThread.Run(() =>
    {
        var raster = SystemFont();
        var atlas = raster.Atlas;
        // Copied before the conversion, which replaces the atlas's pixels. The size covers the
        // full-size level only, without mipmaps.
        var coverage = new byte[Raylib.GetPixelDataSize(atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale)];
        new ReadOnlySpan<byte>(atlas.Data, coverage.Length).CopyTo(coverage);
        try
        {
            FontRaster.ToGrayAlpha(&atlas);

            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            var pairs = (byte*)atlas.Data;
            // Samples each 97th pixel. Pixel i now takes two bytes, gray then alpha, so pixel 97
            // is read from bytes 194 and 195.
            for (var i = 0; i < coverage.Length; i += 97)
            {
                Assert.Equal((255, coverage[i]), (pairs[2 * i], pairs[2 * i + 1]));
            }
        }
        finally
        {
            // The local atlas carries the pixel pointer the conversion left, so that one is freed.
            Free(raster, atlas);
        }
    });

    [Fact]
    public void A_file_that_cannot_be_read_gives_no_raster() =>
        Assert.Null(FontRaster.Rasterize(Path.Combine(Path.GetTempPath(), "no-such-font.ttf")));

    private static FontRaster SystemFont()
    {
        var path = new FontLocator().Find(null, out _);
        Assert.NotNull(path);
        var raster = FontRaster.Rasterize(path);
        Assert.NotNull(raster);
        return raster;
    }

    /// <summary>
    /// Strict comparisons let cells share an edge: one ending at x = 28 does not overlap one
    /// starting there.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // The atlas as it is now: widening replaces its pixels.
    private static void Free(FontRaster raster, Image atlas)
    {
        // This memory belongs to raylib's allocator, so raylib's own calls must release it, once
        // per raster.
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(raster.Glyphs, raster.Count);
        Raylib.MemFree(raster.Recs);
    }
}
