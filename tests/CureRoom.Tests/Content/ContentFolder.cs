/*
 * Finds the content folder once, by walking up from the test binaries to the nearest directory
 * that holds CureRoom.slnx, and lists the level files below it by their paths relative to that
 * folder.
 */
namespace CureRoom.Tests.Content;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class ContentFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return System.IO.Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Ordinal order does not depend on culture or on how the file system lists files, so Level02
    /// comes before Level10 only because the numbers are zero-padded.
    /// </summary>
    public static IEnumerable<string> Levels() =>
        Directory.EnumerateFiles(System.IO.Path.Combine(Path, "levels"), "*.json")
            .Select(file => "levels/" + System.IO.Path.GetFileName(file))
            .Order(StringComparer.Ordinal);
}
