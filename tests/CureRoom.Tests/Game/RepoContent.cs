namespace CureRoom.Tests.Game;

/// <summary>The repository's own content folder, found by walking up from the test binaries to the solution.</summary>
internal static class RepoContent
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }
}
