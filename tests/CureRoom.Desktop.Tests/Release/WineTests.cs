using CureRoom.Desktop.Tests.Support;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Release;

// The Windows download, run under wine as far as wine goes: a program that prints where it was started from,
// plays a cure and draws its window.
[Collection(PublishedGameCollection.Name)]
public sealed class WineTests(PublishedGame game) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-wine-data-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WineFact]
    public void Under_wine_the_Windows_build_names_the_same_build_and_plays_a_cure_headless()
    {
        // wine may speak on standard error; the program's line is on standard output.
        var (code, version, said) = game.Wine.Run("--version");
        Assert.True(code == 0, said);
        Assert.Equal(game.RunWithoutDotnet("--version").Output.Trim(), version.Trim());

        (code, var output, said) = game.Wine.Run("--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", dataDir);
        output += said;

        Assert.True(code == 0, output);
        Assert.Matches(@"(?m)^Cures completed: 1, simulated: \d+\.\d s, wall: \d+\.\d s\r?$", output);
        Assert.DoesNotContain("[error]", output);
    }

    [WineFact(needsDisplay: true)]
    public void Under_wine_the_Windows_build_shows_the_room_in_its_window_in_its_own_font()
    {
        var shot = Path.Combine(dataDir, "room.png");

        var (code, output, said) = game.Wine.RunInWindow("--frames", "240", "--screenshot", shot, "--data-dir", dataDir);
        output += said;

        Assert.True(code == 0, output);
        Assert.DoesNotContain("font", output, StringComparison.OrdinalIgnoreCase);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The first window is as large as fits the screen, in the game's own portrait shape.
            Assert.Equal(9 * image.Height, 16 * image.Width);
            var (colours, roomTones) = PublishedGameTests.Survey(image);
            Assert.True(colours > 2_000 && roomTones > 0.5, $"{colours} distinct colours, {roomTones:P0} of the pixels in the room's warm tones");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
