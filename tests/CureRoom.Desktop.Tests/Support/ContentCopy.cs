namespace CureRoom.Desktop.Tests.Support;

/// <summary>The shipped content, copied so a test can change or break a file of it.</summary>
internal static class ContentCopy
{
    /// <summary>The content folder next to the program.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Copies the shipped content into <paramref name="folder"/>/content and returns that folder.</summary>
    public static string Into(string folder)
    {
        var copy = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
