using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// A scene file loaded as a detached tree: its nodes are in no world, so none of its components has run.
/// Settings refer to templates by file path (a level list); the file is read on first use and the result,
/// good or bad, is kept by the loader that made it until <see cref="Unload"/>.
/// </summary>
public sealed class SceneTemplate
{
    private readonly ContentLoader loader;
    private Node? root;
    private ContentException? failure;
    private string? firstIncluder;

    internal SceneTemplate(ContentLoader loader, string path)
    {
        this.loader = loader;
        Path = path;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>True once the file has been read successfully.</summary>
    public bool IsLoaded => root is not null;

    /// <summary>The template's root node, reading the file on first use; throws <see cref="ContentException"/> when it is broken.</summary>
    public Node Root => root ?? Load();

    /// <summary>The name of the template's root node.</summary>
    public string Name => Root.Name;

    internal bool IsLoading { get; private set; }

    /// <summary>True once asked for by path (a loaded file, a level of a list), not only included in place.</summary>
    internal bool IsRequested { get; set; }

    /// <summary>True once more than one file has included it in place: a part several files share, such as a tool.</summary>
    internal bool IsShared { get; private set; }

    /// <summary>Nodes in the tree, includes counted.</summary>
    internal int NodeCount { get; private set; }

    /// <summary>Levels of nodes, the root being 1.</summary>
    internal int Depth { get; private set; }

    /// <summary>A copy named "Name(Copy)" under <paramref name="parent"/>, keeping the template's local transform.</summary>
    public Node Instantiate(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return NodeCopier.Instantiate(Root, parent);
    }

    /// <summary>A copy named "Name(Copy)" as a root of <paramref name="world"/>.</summary>
    public Node Instantiate(World world) => NodeCopier.Instantiate(Root, world);

    /// <summary>
    /// What <see cref="Instantiate(Node)"/> gives, for the last use of the template: its own tree, which has
    /// never been in a world, goes under <paramref name="parent"/> in place of a copy, and the template is
    /// unloaded. Saves a copy's time and memory; a node taken from <see cref="Root"/> before is now in the copy.
    /// </summary>
    public Node InstantiateAndUnload(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return NodeCopier.Adopt(TakeRoot(), parent);
    }

    /// <summary>The tree, handed over for good: the template is unloaded and reads its file again when next used.</summary>
    internal Node TakeRoot()
    {
        var tree = Root;
        Unload();
        return tree;
    }

    /// <summary>
    /// Lets go of the tree (or of the error it gave), so the next <see cref="Root"/> reads the file again. Copies
    /// already made stay. Parts it was built with were taken into it or stay read (see <see cref="ContentLoader"/>).
    /// </summary>
    public void Unload()
    {
        if (IsLoading)
        {
            throw new InvalidOperationException($"'{Path}' is being read and cannot be unloaded now.");
        }
        root = null;
        failure = null;
        NodeCount = 0;
        Depth = 0;
    }

    /// <summary>Notes that <paramref name="file"/> includes this template in place.</summary>
    internal void IncludedBy(string file)
    {
        firstIncluder ??= file;
        IsShared |= !string.Equals(firstIncluder, file, StringComparison.Ordinal);
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    private Node Load()
    {
        if (failure is not null)
        {
            throw failure;
        }
        IsLoading = true;
        try
        {
            var built = loader.Build(this);
            (root, NodeCount, Depth) = built;
            return root;
        }
        catch (ContentException broken)
        {
            failure = broken;
            throw;
        }
        finally
        {
            IsLoading = false;
        }
    }
}
