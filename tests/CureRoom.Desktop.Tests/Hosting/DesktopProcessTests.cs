using CureRoom.Desktop.Diagnostics;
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

    [LinuxFact(needsDisplay: true)]
    public void With_a_display_the_window_run_does_load_raylib()
    {
        // The other side of the headless check: the loader's list does show raylib when it is used.
        var (code, _, error) = DesktopProcess.Run(
            ["--frames", "2", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["LD_DEBUG"] = "libs", [NativeCallTrace.EnvironmentVariable] = null });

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

    [LinuxFact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_2()
    {
        // A Wayland session without XWayland has no display the window layer can use, and is told what to turn on.
        foreach (var (wayland, named) in new[] { ((string?)null, "display"), ("wayland-0", "XWayland") })
        {
            var (code, output, error) = DesktopProcess.Run(["--frames", "5", "--data-dir", dataDir],
                DesktopProcess.NoDisplay(("WAYLAND_DISPLAY", wayland)));

            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Single(error.Trim().Split('\n'));
            Assert.Contains(named, error);
        }
    }

    [LinuxFact]
    public void A_display_that_refuses_the_connection_ends_the_window_run_with_one_line_and_exit_2()
    {
        // raylib goes on after GLFW fails to connect and calls OpenGL through pointers it never loaded: the
        // game must find out first, before any native call (the trace is on). Nothing listens on display 9999.
        Assert.False(File.Exists("/tmp/.X11-unix/X9999"));

        var (code, output, error) = DesktopProcess.Run(["--frames", "5", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = ":9999" });

        Assert.Equal(2, code);
        Assert.Equal("CureRoom could not open its window: the X display ':9999' refused the connection (use --headless to run without one).", error.Trim());
        Assert.All(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("[info]", line));
    }

    [Fact]
    public void A_crash_inside_a_native_call_is_named_by_the_trace()
    {
        var trace = string.Join('\n',
            "native call: libraylib.so InitWindow",
            "native call done: libraylib.so InitWindow",
            "native call: libraylib.so frames",
            "native call: libSDL3.so SDL_InitSubSystem(GAMEPAD)",
            "native call done: libSDL3.so SDL_InitSubSystem(GAMEPAD)");

        Assert.Equal("libraylib.so frames", DesktopProcess.LastOpenCall(trace));
        Assert.Null(DesktopProcess.LastOpenCall(trace + "\nnative call done: libraylib.so frames"));
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
