namespace CureRoom.Engine.Content;

/// <summary>
/// Lists the .json files below a folder in a stable order. A file that is a link is listed (reading it
/// judges where it leads); a folder that is a link is not entered, since what it holds inside content/ is
/// listed where it really lies. A folder that cannot be read is reported, not silently passed over.
/// </summary>
internal static class ContentFiles
{
    public static List<string> Enumerate(ContentRoot root, string folder, List<ContentException>? problems = null)
    {
        var files = new List<string>();
        Walk(root, folder, files, problems);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void Walk(ContentRoot root, string folder, List<string> files, List<ContentException>? problems)
    {
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(folder);
        }
        catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException)
        {
            problems?.Add(new ContentException(root.Relative(folder), "$", $"the folder cannot be read: {unreadable.Message}"));
            return;
        }
        foreach (var entry in entries)
        {
            var info = new FileInfo(entry);
            var isLink = info.LinkTarget is not null;
            if (!isLink && Directory.Exists(entry))
            {
                Walk(root, entry, files, problems);
            }
            else if (entry.EndsWith(".json", StringComparison.Ordinal) && !(isLink && Directory.Exists(entry)))
            {
                files.Add(entry);
            }
        }
    }
}
