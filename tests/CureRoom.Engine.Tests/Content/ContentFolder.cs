/*
 * Builds a uniquely named temp directory with a content root one level down, writes test files
 * into it and hands out loaders over that root. The With methods return the folder so calls can be
 * chained. Dispose deletes from one level above the root, so files placed beside the root go too.
 */
using System.Reflection;
using CureRoom.Engine.Content;

namespace CureRoom.Engine.Tests.Content;

/// <summary>A throwaway content folder; JSON may be written with single quotes for readability.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Outside = Path.Combine(Path.GetTempPath(), "cureroom-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Outside, "content");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder holding content/, for files that must lie outside it.</summary>
    public string Outside { get; }

    public string Root { get; }

    public static Assembly[] Assemblies { get; } = [typeof(ContentFolder).Assembly];

    /// <summary>
    /// Apostrophes inside values are turned into quotes as well; text that needs them goes through
    /// WithRaw.
    /// </summary>
    public static string Json(string singleQuoted) => singleQuoted.Replace('\'', '"');

    public ContentFolder With(string path, string singleQuotedJson) => WithRaw(path, Json(singleQuotedJson));

    public ContentFolder WithRaw(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLoader Loader() => new(Root, Assemblies);

    public void Dispose()
    {
        try
        {
            // A file still held open makes this throw IOException, which is swallowed so that
            // cleanup cannot fail a passing test.
            Directory.Delete(Outside, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
