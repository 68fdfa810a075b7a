/*
 * Pins the order in which FontLocator picks a font: the path asked for, the game's own font, a
 * system font, and finally null for the built-in one. Most tests hand it a fake file check and a
 * fake fontconfig query, so the outcome doesn't depend on installed fonts. The last two use the
 * real build and the real machine.
 */
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Rendering;

public class FontLocatorTests
{
    private const string Matched = "/usr/share/fonts/x/Matched-Bold.ttf";
    private const string GameFont = "/game/fonts/Comfortaa-Bold.ttf";

    [Fact]
    public void An_explicit_font_wins()
    {
        // Every file exists here, so only precedence can explain the result.
        var locator = new FontLocator(_ => true, () => Matched, GameFont);

        Assert.Equal("/my/font.otf", locator.Find("/my/font.otf", out var warning));
        Assert.Null(warning);
    }

    [Fact]
    public void The_games_own_font_comes_before_any_system_font_without_asking_fontconfig()
    {
        // Counts the queries, because the returned path alone wouldn't show that fontconfig had
        // been asked needlessly.
        var asked = 0;
        var locator = new FontLocator(_ => true, () =>
        {
            asked++;
            return Matched;
        }, GameFont);

        Assert.Equal(GameFont, locator.Find(null, out var warning));
        Assert.Null(warning);
        Assert.Equal(0, asked);
    }

    [Theory]
    [InlineData("/missing.ttf", false)]
    [InlineData("/fonts/collection.ttc", true)]
    public void An_unusable_explicit_font_warns_and_falls_back_to_the_games_font(string path, bool exists)
    {
        // The first case is a path that doesn't exist; in the second the file exists but is a .ttc
        // collection, which is refused all the same.
        var locator = new FontLocator(p => p == GameFont || (exists && p == path), () => Matched, GameFont);

        var found = locator.Find(path, out var warning);

        Assert.Equal(GameFont, found);
        Assert.Contains(path, warning);
        Assert.Contains("game's own font", warning);
    }

    [LinuxFact]
    public void Without_the_games_font_a_well_known_system_font_is_taken_with_a_warning_and_without_asking_fontconfig()
    {
        const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        var asked = 0;
        // Only the DejaVu file exists, so both the game's font and fontconfig's answer are out of
        // reach.
        var locator = new FontLocator(p => p == DejaVu, () =>
        {
            asked++;
            return Matched;
        }, GameFont);

        Assert.Equal(DejaVu, locator.Find(null, out var warning));
        Assert.Equal(0, asked);
        Assert.Equal($"The game's font '{GameFont}' is missing; using the system font '{DejaVu}'.", warning);
    }

    [Fact]
    public void Without_any_font_file_the_built_in_font_is_left_with_a_warning_that_says_so()
    {
        var locator = new FontLocator(_ => false, () => null, GameFont);

        Assert.Null(locator.Find("/missing.ttf", out var warning));
        // Two fonts were passed over, so there are two lines, in the order they were tried.
        var lines = warning!.Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.Contains("/missing.ttf", lines[0]);
        Assert.Contains(GameFont, lines[1]);
        Assert.Contains("built-in pixel font", lines[1]);
    }

    [Fact]
    public void The_build_carries_the_games_font()
    {
        var found = new FontLocator().Find(null, out var warning);

        Assert.Equal(GameFolders.GameFont, found);
        Assert.Null(warning);
    }

    [Fact]
    public void This_machine_has_a_sans_serif_bold_font()
    {
        // A null gameFont takes the game's own font out of the search, so the machine itself has
        // to supply one.
        var found = new FontLocator(File.Exists, FontLocator.RunFontconfig, gameFont: null).Find(null, out _);

        Assert.NotNull(found);
        Assert.True(File.Exists(found));
    }
}
