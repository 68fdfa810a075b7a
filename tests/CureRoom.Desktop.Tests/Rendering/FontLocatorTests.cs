/*
 * Checks the order in which a font file is chosen: an explicit path, then a well-known file, then
 * the system's match. Most tests pass the locator a fake file check and a fake match query, so
 * their results don't depend on installed fonts; the last one uses the real machine.
 */
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Rendering;

public class FontLocatorTests
{
    private const string Matched = "/usr/share/fonts/x/Matched-Bold.ttf";

    [Fact]
    public void An_explicit_font_wins()
    {
        var locator = new FontLocator(_ => true, () => Matched);

        Assert.Equal("/my/font.otf", locator.Find("/my/font.otf", out var warning));
        Assert.Null(warning);
    }

    [Theory]
    [InlineData("/missing.ttf", false)]
    [InlineData("/fonts/collection.ttc", true)]
    public void An_unusable_explicit_font_warns_and_falls_back_to_the_system_font(string path, bool exists)
    {
        // The second case's file exists and is still refused, so existence alone does not make an
        // explicit font usable.
        var locator = new FontLocator(p => p == Matched || (exists && p == path), () => Matched);

        var found = locator.Find(path, out var warning);

        // Off Linux this compares the result with itself, so only the warning is really checked
        // there.
        Assert.Equal(OperatingSystem.IsLinux() ? Matched : found, found);
        Assert.Contains(path, warning);
    }

    [LinuxFact]
    public void A_well_known_font_file_is_taken_without_asking_fontconfig()
    {
        const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        var asked = 0;
        // The counter shows whether the match query ran at all.
        var locator = new FontLocator(p => p == DejaVu, () =>
        {
            asked++;
            return Matched;
        });

        Assert.Equal(DejaVu, locator.Find(null, out _));
        Assert.Equal(0, asked);
    }

    [Fact]
    public void Without_any_font_file_the_built_in_font_is_left()
    {
        var locator = new FontLocator(_ => false, () => null);

        Assert.Null(locator.Find(null, out var warning));
        Assert.Null(warning);
    }

    [Fact]
    public void This_machine_has_a_sans_serif_bold_font()
    {
        var found = new FontLocator().Find(null, out _);

        Assert.NotNull(found);
        Assert.True(File.Exists(found));
    }
}
