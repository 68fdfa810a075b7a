using System.Formats.Tar;
using System.IO.Compression;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Release;

/// <summary>
/// The Linux download, made by the release script and unpacked as a player would, once for the tests that use it.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-release-").FullName;

    public PublishedGame()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var repo = RepositoryRoot();
        var output = Path.Combine(folder, "out");
        var (code, text) = Run("bash", [Path.Combine(repo, "tools", "release.sh"), "--out", output, "linux-x64"], null, TimeSpan.FromMinutes(10));
        Assert.True(code == 0, text);

        var unpacked = Path.Combine(folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        using (var archive = new GZipStream(File.OpenRead(Path.Combine(output, "CureRoom-linux-x64.tar.gz")), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(archive, unpacked, overwriteFiles: false);
        }
        Program = Path.Combine(unpacked, "CureRoom-linux-x64", "CureRoom.Desktop");

        // A search path with no .NET on it: only fc-match, which the game asks for the system font.
        NoDotnetPath = Path.Combine(folder, "bin");
        Directory.CreateDirectory(NoDotnetPath);
        if (Run("sh", ["-c", "command -v fc-match"], null, TimeSpan.FromSeconds(10)) is (0, var fcMatch))
        {
            File.CreateSymbolicLink(Path.Combine(NoDotnetPath, "fc-match"), fcMatch.Trim());
        }
    }

    /// <summary>The unpacked program.</summary>
    public string Program { get; } = "";

    /// <summary>A PATH on which no dotnet can be found.</summary>
    public string NoDotnetPath { get; } = "";

    /// <summary>Runs the unpacked program with no .NET reachable: no dotnet on PATH, no DOTNET_ROOT.</summary>
    public (int ExitCode, string Output) RunWithoutDotnet(params string[] args)
    {
        VirtualDisplay.Hold();
        return Run(Program, args, new Dictionary<string, string?>
        {
            ["PATH"] = NoDotnetPath,
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["DOTNET_HOST_PATH"] = null,
        }, TimeSpan.FromMinutes(2));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    internal static string RepositoryRoot()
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

    private static (int ExitCode, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit)
    {
        var (code, output, error) = DesktopProcess.RunFile(file, args, environment, limit);
        return (code, output + error);
    }
}
