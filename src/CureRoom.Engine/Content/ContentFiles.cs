namespace CureRoom.Engine.Content;

/// <summary>Lists the .json files below a folder in a stable order, without following links.</summary>
internal static class ContentFiles
{
    private static readonly EnumerationOptions Options = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        MatchCasing = MatchCasing.CaseSensitive,
    };

    public static List<string> Enumerate(string folder)
    {
        var files = Directory.EnumerateFiles(folder, "*.json", Options).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
