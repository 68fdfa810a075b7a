using System.Reflection;

namespace CureRoom.Engine.Content;

/// <summary>
/// Loads every scene, template and asset file of a content folder and lists every problem found,
/// going on past broken files.
/// </summary>
public static class ContentCheck
{
    /// <summary>All problems in <paramref name="contentFolder"/>, assets first, then scene files in path order; empty when all is well.</summary>
    public static IReadOnlyList<ContentException> Run(string contentFolder, IEnumerable<Assembly> assemblies)
    {
        var problems = new List<ContentException>();
        if (!Directory.Exists(contentFolder))
        {
            problems.Add(new ContentException(contentFolder, "$", "the content folder does not exist"));
            return problems;
        }
        var loader = new ContentLoader(contentFolder, assemblies);
        problems.AddRange(loader.Assets.Problems);
        var assetPrefix = ContentLoader.AssetFolder + "/";
        var unreadable = new List<ContentException>();
        var files = ContentFiles.Enumerate(loader.Root, loader.ContentFolder, unreadable);
        // The asset library has reported its own folders already.
        problems.AddRange(unreadable.Where(p => !p.File.StartsWith(assetPrefix, StringComparison.Ordinal)));
        foreach (var fullPath in files)
        {
            var file = loader.Root.Relative(fullPath);
            if (file.StartsWith(assetPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                loader.LoadTemplate(file);
            }
            catch (ContentException broken)
            {
                problems.Add(broken);
            }
        }
        return problems;
    }
}
