using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Release;

/// <summary>
/// The game published for Windows and for Linux the way a release is (self-contained, ReadyToRun), once for the
/// tests that use them; the Windows one runs under wine in a prefix of its own.
/// </summary>
public sealed class WineGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-wine-").FullName;

    public WineGame()
    {
        if (new WineFactAttribute().Skip is not null)
        {
            return;
        }
        Linux = Publish("linux-x64", "CureRoom.Desktop");
        Windows = Publish("win-x64", "CureRoom.Desktop.exe");
        Prefix = Path.Combine(folder, "prefix");
    }

    /// <summary>The Linux program.</summary>
    public string Linux { get; } = "";

    /// <summary>The Windows program.</summary>
    public string Windows { get; } = "";

    /// <summary>The wine prefix the Windows program runs in.</summary>
    public string Prefix { get; } = "";

    /// <summary>A new folder for a test's files.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(folder, name)).FullName;

    /// <summary>Runs the Linux program.</summary>
    public (int ExitCode, string Output, string Error) RunLinux(params string[] args) =>
        DesktopProcess.RunFile(Linux, args, new Dictionary<string, string?> { ["DISPLAY"] = null }, TimeSpan.FromMinutes(3));

    /// <summary>Runs the Windows program under wine; Linux paths in <paramref name="args"/> are given as wine's drive Z: sees them.</summary>
    public (int ExitCode, string Output, string Error) RunWindows(params string[] args) =>
        DesktopProcess.RunFile("wine", [Windows, .. args.Select(arg => arg.StartsWith('/') ? "Z:" + arg.Replace('/', '\\') : arg)], WineEnvironment(), TimeSpan.FromMinutes(5));

    public void Dispose()
    {
        if (Prefix.Length > 0 && Directory.Exists(Prefix))
        {
            // The prefix's own wine server outlives the program by a few seconds; it is ours to end.
            DesktopProcess.RunFile("wineserver", ["-k"], WineEnvironment(), TimeSpan.FromMinutes(1));
        }
        Directory.Delete(folder, recursive: true);
    }

    private Dictionary<string, string?> WineEnvironment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        ["DISPLAY"] = null,
    };

    private string Publish(string rid, string program)
    {
        var output = Path.Combine(folder, rid);
        var (code, text, error) = DesktopProcess.RunFile("dotnet",
            ["publish", Path.Combine(RepositoryRoot(), "src", "CureRoom.Desktop"), "-c", "Release", "-r", rid, "--self-contained",
             "-p:PublishReadyToRun=true", "-p:DebugType=none", "--artifacts-path", Path.Combine(folder, "build"), "-o", output, "-v", "quiet", "-nologo"],
            null, TimeSpan.FromMinutes(10));
        Assert.True(code == 0, text + error);
        return Path.Combine(output, program);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No CureRoom.slnx above {AppContext.BaseDirectory}.");
    }
}
