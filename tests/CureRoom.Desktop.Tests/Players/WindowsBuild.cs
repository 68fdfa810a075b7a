using CureRoom.Desktop.Tests.Release;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Players;

/// <summary>
/// The Windows program, published self-contained for win-x64 once for the tests that use it, and a wine of its
/// own (a fresh prefix in a temporary folder) to run it under on the virtual display.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-windows-").FullName;

    public WindowsBuild()
    {
        if (!CanRun)
        {
            return;
        }
        var output = Path.Combine(folder, "app");
        var (code, text, error) = DesktopProcess.RunFile("dotnet",
            ["publish", Path.Combine(PublishedGame.RepositoryRoot(), "src", "CureRoom.Desktop"), "-c", "Release", "-r", "win-x64", "--self-contained",
                "-p:DebugType=none", "--artifacts-path", Path.Combine(folder, "build"), "-o", output, "-nologo", "-v", "quiet"],
            null, TimeSpan.FromMinutes(10));
        Assert.True(code == 0, text + error);
        Program = Path.Combine(output, "CureRoom.Desktop.exe");
        Environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Path.Combine(folder, "wine"),
            ["WINEDEBUG"] = "-all",
        };
        (code, text, error) = DesktopProcess.RunFile("wine", ["wineboot", "--init"], Environment, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, text + error);
    }

    /// <summary>True on Linux with wine installed (CI installs it).</summary>
    public static bool CanRun => OperatingSystem.IsLinux() && DesktopProcess.RunFile("sh", ["-c", "command -v wine"], null, TimeSpan.FromSeconds(10)).ExitCode == 0;

    /// <summary>The published CureRoom.Desktop.exe.</summary>
    public string Program { get; } = "";

    /// <summary>The environment wine runs it with.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; } = new Dictionary<string, string?>();

    /// <summary>A folder as the Windows program names it (wine shows the Linux root as drive Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>
    /// Starts the program under wine, on the tests' display or <paramref name="display"/>, and waits for its
    /// window; wine's server for the prefix ends with it.
    /// </summary>
    internal PlayedProgram Start(IEnumerable<string> args, OwnDisplay? display = null) =>
        PlayedProgram.Start("wine", [Program, .. args], Environment,
            cleanUp: () => DesktopProcess.RunFile("wineserver", ["-k"], Environment, TimeSpan.FromSeconds(30)),
            windowLimit: TimeSpan.FromMinutes(2), display: display);

    public void Dispose()
    {
        if (CanRun)
        {
            DesktopProcess.RunFile("wineserver", ["-k"], Environment, TimeSpan.FromSeconds(30));
        }
        Directory.Delete(folder, recursive: true);
    }
}
