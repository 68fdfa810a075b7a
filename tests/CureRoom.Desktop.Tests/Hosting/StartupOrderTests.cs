/*
 * Runs the program once in a real window and compares two times it prints about its own start. The
 * generated patterns find the two lines, and Seconds turns the number in each into a value. The
 * screenshot then proves that the game itself was drawn as well.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Hosting;

// The window shows something as soon as it is up; the renderer and the game follow.
public sealed partial class StartupOrderTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-startup-").FullName;

    [WindowFact]
    public void The_first_frame_is_presented_before_the_game_is_ready_and_the_game_follows()
    {
        var shot = Path.Combine(dataDir, "first.png");

        var (code, output, error) = DesktopProcess.Run(["--frames", "1", "--debug", "--screenshot", shot, "--data-dir", dataDir]);

        Assert.True(code == 0, error);
        var first = Seconds(FirstFrame(), output);
        var drawn = Seconds(GameDrawn(), output);
        // Equal times are allowed, since the printed numbers are rounded and two close moments can
        // read the same.
        Assert.True(first <= drawn, output);
        Assert.True(File.Exists(shot), "the game's own first frame was drawn and saved");
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private static double Seconds(Regex line, string output)
    {
        var match = line.Match(output);
        // Without this check a missing line would end in a number format error that hides the
        // program's output.
        Assert.True(match.Success, $"no '{line}' line in: {output}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"(?m)^First frame presented (\d+\.\d+) s after the process started\.$")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"(?m)^Game drawn (\d+\.\d+) s after the process started\.$")]
    private static partial Regex GameDrawn();
}
