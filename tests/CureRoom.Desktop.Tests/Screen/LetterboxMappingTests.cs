/*
 * Checks how LetterboxMapping fits the game's 1080 by 1920 logical screen into a window and
 * converts points between the two. The first two tests pin the viewport, in window units and in
 * framebuffer pixels; the others pin the point conversions, including those of a window without
 * area.
 */
using System.Numerics;
using CureRoom.Desktop.Screen;

namespace CureRoom.Desktop.Tests.Screen;

public class LetterboxMappingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 961, 0, 0, 541, 961)]
    public void Logical_screen_is_the_largest_centred_portrait_rectangle(int width, int height, int x, int y, int w, int h)
    {
        // At 800 by 600 the height is the limit: 600 * 9 / 16 = 337.5, rounded to 338, which
        // leaves (800 - 338) / 2 = 231 on the left.
        var mapping = new LetterboxMapping(width, height);

        Assert.Equal((x, y, w, h), (mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight));
    }

    // GL counts rows from the bottom and takes framebuffer pixels: two to a point on a Retina Mac.
    [Theory]
    [InlineData(540, 960, 1f, 0, 0, 540, 960)]
    [InlineData(540, 1200, 1f, 0, 120, 540, 960)]
    [InlineData(540, 1200, 2f, 0, 240, 1080, 1920)]
    [InlineData(800, 600, 2f, 462, 0, 676, 1200)]
    public void The_gl_viewport_is_the_logical_screen_in_framebuffer_pixels(int width, int height, float scale, int x, int y, int w, int h)
    {
        var mapping = new LetterboxMapping(width, height) { PixelScale = scale };

        // The rounded window rectangle is what gets scaled: 338 * 2 = 676, where fitting 1600 by
        // 1200 afresh would give 675.
        Assert.Equal(new Vector4(x, y, w, h), mapping.GlViewport);
        Assert.Equal(((int)(width * scale), (int)(height * scale)), (mapping.FramebufferWidth, mapping.FramebufferHeight));
        // The pointer stays in window units, as the system reports it.
        Assert.Equal(new Vector2(540f, 960f), mapping.ToLogical(new Vector2(width / 2f, height / 2f)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(333, 1000)]
    public void Corners_and_centre_map_both_ways(int width, int height)
    {
        var mapping = new LetterboxMapping(width, height);
        var topLeft = new Vector2(mapping.ViewportX, mapping.ViewportY);
        // The corners come from the rounded viewport, so at 800 by 600 its 338 units, not the
        // exact 337.5, must span the full 1080.
        var bottomRight = topLeft + new Vector2(mapping.ViewportWidth, mapping.ViewportHeight);

        AssertNear(Vector2.Zero, mapping.ToLogical(topLeft));
        AssertNear(new Vector2(1080f, 1920f), mapping.ToLogical(bottomRight));
        AssertNear(new Vector2(540f, 960f), mapping.ToLogical((topLeft + bottomRight) / 2f));
        // The point is off-centre on both axes, so a swapped or shifted axis would show in the
        // round trip.
        var point = new Vector2(123f, 1700f);
        AssertNear(point, mapping.ToLogical(mapping.ToWindow(point)));
    }

    [Fact]
    public void Window_without_area_is_invalid_and_maps_to_the_centre()
    {
        // With no size there is no scale to divide by, so any point has to give the centre instead
        // of NaN or infinity.
        var mapping = new LetterboxMapping(0, 0);

        Assert.False(mapping.IsValid);
        Assert.Equal(new Vector2(540f, 960f), mapping.ToLogical(new Vector2(10f, 10f)));
    }

    /// <summary>
    /// The tolerance, a hundredth of a logical unit, absorbs float rounding only.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
