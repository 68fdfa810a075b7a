using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Desktop.Windowing;

namespace CureRoom.Desktop.Tests.Players;

// The program on a laptop's 1366 x 768 screen, as a player starts it: the first window fits whole, and the
// size and place the player gives it are where it opens the next time.
public sealed class WindowSizeTests : IDisposable
{
    private const int ScreenWidth = 1366;
    private const int ScreenHeight = 768;

    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-window-size-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [LaptopScreenFact]
    public void The_first_window_fits_a_laptop_screen_whole()
    {
        using var screen = OwnDisplay.Start(ScreenWidth, ScreenHeight);
        using var game = Start(screen);

        AssertFits(game.Window, ScreenWidth, ScreenHeight);
    }

    /// <summary>The window is whole on the screen with room for its title bar, in the game's shape, and not smaller than it need be.</summary>
    internal static void AssertFits((int X, int Y, int Width, int Height) window, int screenWidth, int screenHeight)
    {
        var (x, y, width, height) = window;
        Assert.True(x >= 0 && y >= WindowPlacement.TitleBar && x + width <= screenWidth && y + height <= screenHeight, $"{window} on {screenWidth} x {screenHeight}");
        Assert.Equal(9 * height, 16 * width);
        Assert.True(height >= screenHeight * 0.8, $"{window} is smaller than it need be");
    }

    [LaptopScreenFact]
    public void The_size_and_place_the_player_leaves_are_where_the_next_start_opens()
    {
        using var screen = OwnDisplay.Start(ScreenWidth, ScreenHeight);
        using (var game = Start(screen))
        {
            game.Resize(450, 700);
            game.Move(100, 40);
            // Wider than 9:16 now: the game shows that it has the new size with bars at the sides.
            Assert.True(game.WaitFor(() => WindowRun.Near(game.AtWindow(4, 350), SceneRenderer.BarColor, 4), TimeSpan.FromSeconds(30)),
                $"The game never drew at its new size.\n{game.Output}");
            Assert.Equal(0, game.End());
        }

        using var again = Start(screen);

        Assert.Equal((100, 40, 450, 700), again.Window);
    }

    private PlayedProgram Start(OwnDisplay screen) =>
        PlayedProgram.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), "--data-dir", dataDir, "--level", "1"], display: screen);
}
