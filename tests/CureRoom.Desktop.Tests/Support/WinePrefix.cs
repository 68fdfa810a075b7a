using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// The Windows program run under wine, in a prefix (and home) of its own in a temporary folder: to its end, or
/// started on a display to be played. Linux paths among its arguments are given as wine's drive Z: shows them.
/// </summary>
internal sealed class WinePrefix : IDisposable
{
    // Making the prefix takes a few seconds here; the limit is for a machine much slower than that.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private static readonly Lazy<string?> Missing = new(FindMissing);

    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-wine-").FullName;
    private readonly string program;
    private readonly Dictionary<string, string?> environment;

    /// <summary>Makes the prefix for <paramref name="program"/>, a CureRoom.Desktop.exe.</summary>
    public WinePrefix(string program)
    {
        this.program = program;
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Path.Combine(folder, "prefix"),
            ["HOME"] = home,
            ["WINEDEBUG"] = "-all",
        };
        // Made before the first start, so that no window's wait pays for it.
        var (code, output, error) = DesktopProcess.RunFile("wine", ["wineboot", "--init"], Headless, Limit);
        Assert.True(code == 0, output + error);
    }

    /// <summary>Why the Windows program can't run here, or null: it needs Linux on x64 and wine (CI installs Debian's).</summary>
    public static string? MissingReason => Missing.Value;

    private Dictionary<string, string?> Headless => new(environment) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Runs the program to its end with no display.</summary>
    public (int ExitCode, string Output, string Error) Run(params string[] args) =>
        DesktopProcess.RunFile("wine", [program, .. WindowsPaths(args)], Headless, Limit);

    /// <summary>Runs the program to its end on the tests' display.</summary>
    public (int ExitCode, string Output, string Error) RunInWindow(params string[] args)
    {
        VirtualDisplay.Hold();
        return DesktopProcess.RunFile("wine", [program, .. WindowsPaths(args)], environment, Limit);
    }

    /// <summary>Starts the program on the tests' display or <paramref name="display"/> and waits for its window; wine's server ends with it.</summary>
    public PlayedProgram Start(IEnumerable<string> args, OwnDisplay? display = null) =>
        PlayedProgram.Start("wine", [program, .. WindowsPaths(args)], environment, cleanUp: EndServer,
            windowLimit: TimeSpan.FromMinutes(2), display: display);

    public void Dispose()
    {
        EndServer();
        // rm does not follow the prefix's links into the file system (its drive Z: is /).
        DesktopProcess.RunFile("rm", ["-rf", "--", folder], null, Limit);
    }

    // The prefix's server and helpers outlive the program by a few seconds; they are ours to end.
    private void EndServer() => DesktopProcess.RunFile("wineserver", ["-k"], Headless, Limit);

    private static IEnumerable<string> WindowsPaths(IEnumerable<string> args) =>
        args.Select(arg => arg.StartsWith('/') ? "Z:" + arg.Replace('/', '\\') : arg);

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return "Needs Linux on x64, where wine runs the Windows build.";
        }
        return DesktopProcess.RunFile("sh", ["-c", "command -v wine && command -v wineserver"], null, TimeSpan.FromSeconds(10)).ExitCode == 0
            ? null
            : "Needs wine (Debian's packages wine and wine64).";
    }
}
