using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Players;

// The Windows build, run under wine on the virtual display, given instant clicks and key taps by xdotool:
// the same path through GLFW that the game takes on Windows and macOS.
public sealed class WindowsQuickInputTests(WindowsBuild windows) : IClassFixture<WindowsBuild>, IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-windows-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WinePlayerTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_instant_inputs_in_the_idle_room_each_act_in_the_windows_build(bool keys)
    {
        using var game = windows.Start(QuickInputScenario.Arguments(WindowsBuild.WindowsPath(dataDir)));

        QuickInputScenario.Play(game, keys);
    }
}
