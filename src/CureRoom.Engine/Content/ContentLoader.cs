using System.Reflection;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// Reads scene files, templates and assets from one content folder. Component types are looked up by simple
/// class name in the engine and the given assemblies. Parsed templates are kept until unloaded, so each file is
/// read once while in use. A template only one file includes in place (a level's own character) goes into that
/// file's tree at its last include and is let go; one that several files include (a tool) stays read, so the
/// next file that uses it does not read it again. Every problem with the content is thrown as a
/// <see cref="ContentException"/>. Not thread-safe.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>The folder below content/ holding asset files.</summary>
    public const string AssetFolder = "assets";

    private readonly ContentRoot root;
    private readonly Dictionary<string, SceneTemplate> templates = new(StringComparer.Ordinal);
    private readonly List<SceneTemplate> loading = [];
    private AssetLibrary? assets;

    /// <summary>Makes a loader for <paramref name="contentFolder"/>; nothing is read until asked for.</summary>
    public ContentLoader(string contentFolder, IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(assemblies);
        root = new ContentRoot(contentFolder);
        Types = ContentTypes.For(assemblies);
    }

    /// <summary>The content folder's full path.</summary>
    public string ContentFolder => root.FullPath;

    /// <summary>The assets under content/assets/, read on first use; broken entries are left out and listed in <see cref="AssetLibrary.Problems"/>.</summary>
    public AssetLibrary Assets => assets ??= AssetLibrary.Load(this, root);

    internal ContentTypes Types { get; }

    internal ContentRoot Root => root;

    /// <summary>Loads a template file (a path inside content/, such as "levels/Level1.json"), or returns the one read before.</summary>
    public SceneTemplate LoadTemplate(string path)
    {
        var template = Handle(path, path, JsonPath.Root);
        template.IsRequested = true;
        _ = template.Root;
        return template;
    }

    /// <summary>Loads a scene file and adds its root to <paramref name="world"/>, where its components come to life.</summary>
    public Node LoadScene(string path, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = NodeCopier.CopyTree(LoadTemplate(path).Root);
        world.AddRoot(root);
        return root;
    }

    internal object? FindAsset(string kind, string name) => Assets.Find(kind, name);

    /// <summary>
    /// A template named by a setting: the path is checked now, the file is read when first used, so a missing
    /// file (a level of a list) fails that template alone, like a broken one, not the file naming it.
    /// </summary>
    internal SceneTemplate Reference(string path, string file, JsonPath jsonPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ContentRoot.WrittenProblem(path) is { } written)
        {
            throw new ContentException(file, jsonPath.ToString(), written);
        }
        // A file the disk makes unusable (missing, a link out of the folder, a loop of links) fails that template
        // alone when it is read, named as written rather than by where a link would lead; the naming file is sound.
        var template = root.TryResolve(path, out _, out _) ? Handle(path, file, jsonPath) : Unresolved(path);
        template.IsRequested = true;
        return template;
    }

    /// <summary>A template included in place: read now, with cycles reported.</summary>
    internal SceneTemplate Include(string path, string file, JsonPath jsonPath)
    {
        var template = Handle(path, file, jsonPath);
        template.IncludedBy(file);
        if (template.IsLoading)
        {
            var start = loading.IndexOf(template);
            var chain = string.Join(" -> ", loading.Skip(start).Select(t => t.Path).Append(template.Path));
            throw new ContentException(file, jsonPath.ToString(), $"template cycle: {chain}");
        }
        try
        {
            _ = template.Root;
        }
        catch (ContentException broken)
        {
            throw new ContentException(file, jsonPath.ToString(), $"template '{template.Path}' is broken: {broken.Message}", broken);
        }
        return template;
    }

    internal (Node Root, int NodeCount, int Depth) Build(SceneTemplate template)
    {
        loading.Add(template);
        try
        {
            // Resolved again at each read: the file may have become a link since it was named.
            if (!root.TryResolve(template.Path, out var fullPath, out var error, mustExist: false))
            {
                throw new ContentException(template.Path, "$", error);
            }
            using var document = JsonChecks.Parse(fullPath, template.Path);
            return new SceneFileBuilder(this, template.Path).Build(document.RootElement);
        }
        catch (Exception unexpected) when (unexpected is not ContentException)
        {
            // A fault of ours or of a component's code; still reported against the file being read.
            throw new ContentException(template.Path, "$", $"unexpected error: {unexpected.GetType().Name}: {unexpected.Message}", unexpected);
        }
        finally
        {
            loading.Remove(template);
        }
    }

    private SceneTemplate Unresolved(string path)
    {
        var lexical = root.Lexical(path);
        if (!templates.TryGetValue(lexical, out var template))
        {
            template = new SceneTemplate(this, path);
            templates[lexical] = template;
        }
        return template;
    }

    private SceneTemplate Handle(string path, string file, JsonPath jsonPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!root.TryResolve(path, out var fullPath, out var error))
        {
            throw new ContentException(file, jsonPath.ToString(), error);
        }
        if (!templates.TryGetValue(fullPath, out var template))
        {
            template = new SceneTemplate(this, root.Relative(fullPath));
            templates[fullPath] = template;
        }
        return template;
    }
}
