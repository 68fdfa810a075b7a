namespace CureRoom.Desktop.Shared;

/// <summary>
/// Where the program's own files are: beside the program, or in the macOS app bundle in <c>Contents/Resources</c>,
/// since <c>Contents/MacOS</c> holds only code there, which the system signs and checks as code.
/// </summary>
public static class GameFolders
{
    /// <summary>The game's own font, relative to the program's folder.</summary>
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";

    /// <summary>The content folder the game reads.</summary>
    public static string ContentRoot => Find("content");

    /// <summary>The game's own font file (which may be missing in a build made without it).</summary>
    public static string GameFont => Find(FontFile);

    /// <summary><paramref name="relative"/> beside the program, else in its bundle's resources; beside the program when neither exists.</summary>
    public static string Find(string relative) =>
        Find(AppContext.BaseDirectory, relative, path => File.Exists(path) || Directory.Exists(path));

    /// <summary><see cref="Find(string)"/> from <paramref name="programFolder"/> through the given probe (tests pass their own).</summary>
    public static string Find(string programFolder, string relative, Func<string, bool> exists)
    {
        relative = relative.Replace('/', Path.DirectorySeparatorChar);
        var beside = Path.Combine(programFolder, relative);
        if (exists(beside))
        {
            return beside;
        }
        var macOS = new DirectoryInfo(Path.TrimEndingDirectorySeparator(programFolder));
        if (macOS is { Name: "MacOS", Parent: { Name: "Contents" } contents })
        {
            var resources = Path.Combine(contents.FullName, "Resources", relative);
            if (exists(resources))
            {
                return resources;
            }
        }
        return beside;
    }
}
