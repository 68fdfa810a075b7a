/*
 * Each test has one build write a ten-level autoplay from seed 11 to a record file, has the other
 * build replay it, and then reads what the replay printed. The recording must exit with 0 first,
 * since its file is all that passes between the two runs. xUnit makes a new instance for each
 * test, so each has its own temporary folder, which Dispose deletes.
 */
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Release;

// A bug report from a Windows player replays on a Linux machine and the other way round: the release builds of
// both, one under wine, reach the recorded state frame by frame.
[Collection(PublishedGameCollection.Name)]
public sealed class WineReplayTests(PublishedGame game) : IDisposable
{
    private readonly string files = Directory.CreateTempSubdirectory("cureroom-wine-replay-").FullName;

    public void Dispose() => Directory.Delete(files, recursive: true);

    [WineFact]
    public void A_play_recorded_on_Linux_replays_on_Windows_to_the_same_state()
    {
        var record = Path.Combine(files, "linux.cureplay");
        // The recording and the replay get different data folders, so nothing saved by the first
        // run can influence the second.
        var recorded = RunLinux("--headless", "--autoplay", "--levels", "10", "--seed", "11", "--record", record, "--data-dir", Path.Combine(files, "play"));
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var (code, output, error) = game.Wine.Run("--headless", "--replay", record, "--data-dir", Path.Combine(files, "replay"));

        Assert.True(code == 0, output + error);
        // This names the system the play was recorded on, not the one replaying it, so it shows
        // that the Linux file was read.
        Assert.Contains("on linux-x64 (", output);
        Assert.Contains(ReplayReport.SameLine, output);
    }

    [WineFact]
    public void A_play_recorded_on_Windows_replays_on_Linux_to_the_same_state()
    {
        var record = Path.Combine(files, "windows.cureplay");
        var recorded = game.Wine.Run("--headless", "--autoplay", "--levels", "10", "--seed", "11", "--record", record, "--data-dir", Path.Combine(files, "play"));
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var (code, output, error) = RunLinux("--headless", "--replay", record, "--data-dir", Path.Combine(files, "replay"));

        Assert.True(code == 0, output + error);
        // Here the Linux program does the printing, yet the system named is that of the recording.
        Assert.Contains("on windows-x64 (", output);
        Assert.Contains(ReplayReport.SameLine, output);
    }

    private (int ExitCode, string Output, string Error) RunLinux(params string[] args) =>
        DesktopProcess.RunFile(game.Program, args, DesktopProcess.NoDisplay(), TimeSpan.FromMinutes(3));
}
