using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// A scene file loaded as a detached tree: its nodes are in no world, so none of its components has run.
/// Settings refer to templates by file path (a level list); the file is read on first use and the result,
/// good or bad, is kept by the loader that made it.
/// </summary>
public sealed class SceneTemplate
{
    private readonly ContentLoader loader;
    private Node? root;
    private ContentException? failure;

    internal SceneTemplate(ContentLoader loader, string path, string fullPath)
    {
        this.loader = loader;
        Path = path;
        FullPath = fullPath;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>True once the file has been read successfully.</summary>
    public bool IsLoaded => root is not null;

    /// <summary>The template's root node, reading the file on first use; throws <see cref="ContentException"/> when it is broken.</summary>
    public Node Root => root ?? Load();

    /// <summary>The name of the template's root node.</summary>
    public string Name => Root.Name;

    internal string FullPath { get; }

    internal bool IsLoading { get; private set; }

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
