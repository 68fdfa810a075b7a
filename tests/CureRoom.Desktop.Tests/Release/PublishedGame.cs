using System.Formats.Tar;
using System.IO.Compression;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Release;

/// <summary>
/// The three downloads, made by the release script and unpacked as a player would, once for all the tests that
/// use them (about 25 s on a quiet machine). The Linux one is also run, and the Windows one under wine.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-release-").FullName;
    private readonly Lazy<WinePrefix> wine;

    public PublishedGame()
    {
        // One prefix for all the wine tests, made by the first of them: each of them takes its own data folder.
        wine = new(() => new WinePrefix(Path.Combine(WindowsFolder, "CureRoom.Desktop.exe")));
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Repository = RepositoryRoot();
        var output = Path.Combine(folder, "out");
        var (code, text) = Run("bash", [Path.Combine(Repository, "tools", "release.sh"), "--out", output], null, TimeSpan.FromMinutes(15));
        Assert.True(code == 0, text);

        var unpacked = Path.Combine(folder, "unpacked");
        LinuxFolder = Path.Combine(Untar(Path.Combine(output, "CureRoom-linux-x64.tar.gz"), Path.Combine(unpacked, "linux")), "CureRoom-linux-x64");
        MacApp = Path.Combine(Untar(Path.Combine(output, "CureRoom-osx-arm64.tar.gz"), Path.Combine(unpacked, "mac")), "CureRoom.app");
        var windows = Path.Combine(unpacked, "windows");
        ZipFile.ExtractToDirectory(Path.Combine(output, "CureRoom-win-x64.zip"), windows);
        WindowsFolder = Path.Combine(windows, "CureRoom-win-x64");
        Program = Path.Combine(LinuxFolder, "CureRoom.Desktop");

        // A search path with no .NET on it: only fc-match, which the game asks for the system font.
        NoDotnetPath = Path.Combine(folder, "bin");
        Directory.CreateDirectory(NoDotnetPath);
        if (Run("sh", ["-c", "command -v fc-match"], null, TimeSpan.FromSeconds(10)) is (0, var fcMatch))
        {
            File.CreateSymbolicLink(Path.Combine(NoDotnetPath, "fc-match"), fcMatch.Trim());
        }
    }

    /// <summary>The repository the downloads were made from.</summary>
    public string Repository { get; } = "";

    /// <summary>The unpacked Linux folder, CureRoom-linux-x64.</summary>
    public string LinuxFolder { get; } = "";

    /// <summary>The unpacked Windows folder, CureRoom-win-x64.</summary>
    public string WindowsFolder { get; } = "";

    /// <summary>The unpacked macOS app, CureRoom.app.</summary>
    public string MacApp { get; } = "";

    /// <summary>The unpacked Linux program.</summary>
    public string Program { get; } = "";

    /// <summary>The unpacked Windows program under a wine prefix of the tests' own.</summary>
    internal WinePrefix Wine => wine.Value;

    /// <summary>A PATH on which no dotnet can be found.</summary>
    public string NoDotnetPath { get; } = "";

    /// <summary>Runs the unpacked Linux program with no .NET reachable: no dotnet on PATH, no DOTNET_ROOT.</summary>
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

    public void Dispose()
    {
        if (wine.IsValueCreated)
        {
            wine.Value.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }

    private static string Untar(string archive, string into)
    {
        Directory.CreateDirectory(into);
        using var stream = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        TarFile.ExtractToDirectory(stream, into, overwriteFiles: false);
        return into;
    }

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

/// <summary>The tests that share the downloads: made once for all of them.</summary>
[CollectionDefinition(Name)]
public sealed class PublishedGameCollection : ICollectionFixture<PublishedGame>
{
    public const string Name = "Published game";
}
