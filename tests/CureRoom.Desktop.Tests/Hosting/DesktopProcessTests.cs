using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Hosting;

// The real program, started as a process the way a player or a script starts it.
public sealed class DesktopProcessTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-process-").FullName;

    [Fact]
    public void Headless_runs_without_any_display_and_never_loads_raylib()
    {
        // The dynamic loader lists every library it opens; raylib must not be among them.
        var (code, output, error) = DesktopProcess.Run(
            ["--headless", "--autoplay", "--frames", "30", "--levels", "1", "--data-dir", dataDir],
            DesktopProcess.NoDisplay(("LD_DEBUG", OperatingSystem.IsLinux() ? "libs" : null)));

        Assert.Equal(0, code);
        Assert.DoesNotContain("raylib", error, StringComparison.OrdinalIgnoreCase);
        Assert.Matches(@"^Cures completed: \d+, simulated: 0\.5 s, wall: \d+\.\d s$", output.Trim().Split('\n')[^1]);
    }

    [WindowFact]
    public void With_a_display_the_window_run_does_load_raylib()
    {
        // The other side of the headless check: the loader's list does show raylib when it is used.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (code, _, error) = DesktopProcess.Run(
            ["--frames", "2", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["LD_DEBUG"] = OperatingSystem.IsLinux() ? "libs" : null });

        Assert.Equal(0, code);
        Assert.Contains("raylib", error, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public void The_game_runs_in_its_window_and_writes_the_last_frame_to_exactly_the_path_given()
    {
        var shot = Path.Combine(dataDir, "deep", "er", "last frame.png");

        var (code, _, error) = DesktopProcess.Run(["--frames", "20", "--autoplay", "--screenshot", shot, "--data-dir", dataDir]);

        Assert.True(code == 0, error);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(shot)!));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_2()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (code, output, error) = DesktopProcess.Run(["--frames", "5", "--data-dir", dataDir], DesktopProcess.NoDisplay());

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.Trim().Split('\n'));
        Assert.Contains("display", error);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
