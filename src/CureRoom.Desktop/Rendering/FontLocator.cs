using System.Diagnostics;
using CureRoom.Desktop.Shared;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Finds the TrueType file for the game's text: the one given on the command line, else the game's own font
/// shipped beside the program, else the system's sans-serif bold (the usual files of each system; on Linux
/// fontconfig's match when none of them is there), else none, which leaves raylib's built-in font. Every step
/// past the game's own font is said in a warning: the text then looks other than it was made to.
/// </summary>
public sealed class FontLocator
{
    private static readonly string[] WindowsFonts = ["segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf"];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
    ];

    // Where Debian and Ubuntu, Fedora, Arch and openSUSE put DejaVu, Liberation and Noto.
    private static readonly string[] LinuxFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans-fonts/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    private readonly Func<string, bool> fileExists;
    private readonly Func<string?> fontconfigMatch;
    private readonly string? gameFont;

    /// <summary>Looks on this machine.</summary>
    public FontLocator()
        : this(File.Exists, RunFontconfig, GameFolders.GameFont)
    {
    }

    /// <summary>Looks through the given probes (tests pass their own); <paramref name="gameFont"/> is the game's own font file.</summary>
    public FontLocator(Func<string, bool> fileExists, Func<string?> fontconfigMatch, string? gameFont)
    {
        this.fileExists = fileExists;
        this.fontconfigMatch = fontconfigMatch;
        this.gameFont = gameFont;
    }

    /// <summary>
    /// The font file to load, or null for raylib's built-in font. An explicit path that is missing or not a
    /// TrueType/OpenType file, a missing game font and the fall to the built-in font are reported through
    /// <paramref name="warning"/> (one line each) and the search goes on.
    /// </summary>
    public string? Find(string? explicitPath, out string? warning)
    {
        var warnings = new List<string>();
        var found = Search(explicitPath, warnings);
        warning = warnings.Count == 0 ? null : string.Join(Environment.NewLine, warnings);
        return found;
    }

    private string? Search(string? explicitPath, List<string> warnings)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            if (fileExists(explicitPath) && IsLoadable(explicitPath))
            {
                return explicitPath;
            }
            warnings.Add(fileExists(explicitPath)
                ? $"Font '{explicitPath}' is not a .ttf or .otf file; using the game's own font."
                : $"Font '{explicitPath}' not found; using the game's own font.");
        }
        if (!string.IsNullOrEmpty(gameFont) && fileExists(gameFont))
        {
            return gameFont;
        }
        foreach (var candidate in SystemCandidates())
        {
            if (!string.IsNullOrEmpty(candidate) && IsLoadable(candidate) && fileExists(candidate))
            {
                warnings.Add($"The game's font '{gameFont}' is missing; using the system font '{candidate}'.");
                return candidate;
            }
        }
        warnings.Add($"The game's font '{gameFont}' is missing and no system sans-serif bold font was found; text uses raylib's built-in pixel font.");
        return null;
    }

    private IEnumerable<string?> SystemCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var name in WindowsFonts)
            {
                yield return Path.Combine(folder, name);
            }
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var path in MacFonts)
            {
                yield return path;
            }
            yield break;
        }
        foreach (var path in LinuxFonts)
        {
            yield return path;
        }
        // Last, as starting a process costs the game its pipes and a socket thread for the rest of the run.
        yield return fontconfigMatch();
    }

    // Collections (.ttc) would need a face index the loader does not take.
    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    internal static string? RunFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult().Trim() : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig here: the fixed list follows
        }
    }
}
