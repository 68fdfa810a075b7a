using System.Runtime.InteropServices;
using CureRoom.Engine;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Which program this is, the one version that <c>--version</c>, the log and play records name: the version
/// number and a build tag. The tag is a
/// hash of the runtime's, the game's and the program's module ids, which the compiler derives from their code,
/// so any change of code (not of content) makes another build, and a record only replays on the build that made it.
/// </summary>
public static class BuildInfo
{
    private static readonly Lazy<string> version = new(Make);

    /// <summary>"0.1.0+1a2b3c4d".</summary>
    public static string Version => version.Value;

    /// <summary>The operating system and processor, as in "Ubuntu 24.04.3 LTS (X64)".</summary>
    public static string System => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}";

    private static string Make()
    {
        var number = typeof(BuildInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
        var digest = new DigestBuilder();
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(CureRoom.Game.App).Assembly, typeof(BuildInfo).Assembly })
        {
            digest.Add(assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }
        return $"{number}+{(uint)digest.Value:x8}";
    }
}
