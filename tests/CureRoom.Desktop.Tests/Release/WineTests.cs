using CureRoom.Desktop.Tests.Support;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Release;

// The Windows download, run under wine as far as wine goes: a program that prints where it was started from,
// plays a cure and draws its window. Each test has a wine prefix (and home) of its own, made on its first start.
[Collection(PublishedGameCollection.Name)]
public sealed class WineTests : IDisposable
{
    // A first start makes the prefix, a few seconds here; the limit is for a machine much slower than that.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-wine-").FullName;

    private readonly PublishedGame game;

    public WineTests(PublishedGame game)
    {
        this.game = game;
        Directory.CreateDirectory(Path.Combine(folder, "home"));
    }

    private string DataDir => Path.Combine(folder, "data");

    [WineFact]
    public void Under_wine_the_Windows_build_names_the_same_build_and_plays_a_cure_headless()
    {
        // wine says on standard error that it made its prefix; the program's line is on standard output.
        var (code, version, said) = Wine(headless: true, "--version");
        Assert.True(code == 0, said);
        Assert.Equal(game.RunWithoutDotnet("--version").Output.Trim(), version.Trim());

        (code, var output, said) = Wine(headless: true, "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", DataDir);
        output += said;

        Assert.True(code == 0, output);
        Assert.Matches(@"(?m)^Cures completed: 1, simulated: \d+\.\d s, wall: \d+\.\d s\r?$", output);
        Assert.DoesNotContain("[error]", output);
    }

    [WineFact(needsDisplay: true)]
    public void Under_wine_the_Windows_build_shows_the_room_in_its_window_in_its_own_font()
    {
        var shot = Path.Combine(DataDir, "room.png");

        var (code, output, said) = Wine(headless: false, "--frames", "240", "--screenshot", shot, "--data-dir", DataDir);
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

    public void Dispose()
    {
        // wine leaves its server and helpers running for a while; this prefix's are ended before it goes.
        DesktopProcess.RunFile("wineserver", ["-k"], Environment(headless: true), Limit);
        // rm does not follow the prefix's links into the file system (its drive Z: is /).
        DesktopProcess.RunFile("rm", ["-rf", "--", folder], null, Limit);
    }

    private (int ExitCode, string Output, string Error) Wine(bool headless, params string[] args)
    {
        if (!headless)
        {
            VirtualDisplay.Hold();
        }
        return DesktopProcess.RunFile(WineFactAttribute.Wine, [Path.Combine(game.WindowsFolder, "CureRoom.Desktop.exe"), .. args],
            Environment(headless), Limit);
    }

    private Dictionary<string, string?> Environment(bool headless)
    {
        var environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Path.Combine(folder, "prefix"),
            ["HOME"] = Path.Combine(folder, "home"),
            ["WINEDEBUG"] = "-all",
        };
        if (headless)
        {
            environment["DISPLAY"] = null;
            environment["WAYLAND_DISPLAY"] = null;
        }
        return environment;
    }
}
