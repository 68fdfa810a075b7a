using CureRoom.Desktop.Tests.Release;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Players;

// The Windows download, run under wine on a virtual display and played with xdotool: the same path through GLFW
// that the game takes on Windows and macOS.
[Collection(PublishedGameCollection.Name)]
public sealed class WindowsPlayerTests(PublishedGame windows) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-windows-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WinePlayerTheory]
    [MemberData(nameof(QuickInputScenario.ThreeStartsEachWay), MemberType = typeof(QuickInputScenario))]
    public void Three_instant_inputs_in_the_idle_room_each_act_in_the_windows_build(bool keys, int start)
    {
        _ = start; // only tells the three starts apart
        using var game = windows.Wine.Start(QuickInputScenario.Arguments(dataDir));

        QuickInputScenario.Play(game, keys);
    }

    [WinePlayerTheory]
    [InlineData(1366, 768)]
    public void The_first_window_of_the_windows_build_fits_a_laptop_screen_whole(int screenWidth, int screenHeight)
    {
        using var screen = OwnDisplay.Start(screenWidth, screenHeight);
        using var game = windows.Wine.Start(QuickInputScenario.Arguments(dataDir), screen);

        WindowSizeTests.AssertFits(game.Window, screenWidth, screenHeight);
    }
}
