namespace CureRoom.Engine.Scene;

/// <summary>The root nodes of a world and lookups over the whole hierarchy, in hierarchy order.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = [];

    /// <summary>The root nodes in order.</summary>
    public IReadOnlyList<Node> Roots => roots;

    /// <summary>The first component of type <typeparamref name="T"/> on a running node (active in the loaded scene).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(includeInactive, results);
        }
        return results;
    }

    /// <summary>Finds a node by a slash-separated path starting with a root's name.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>The number of nodes in the world, active or not: the roots and everything below them.</summary>
    public int CountNodes()
    {
        var count = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            count += roots[i].CountNodes();
        }
        return count;
    }

    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    internal void Add(Node node) => roots.Add(node);

    internal void Remove(Node node) => roots.Remove(node);

    /// <summary>Destroys every root not marked to survive scene loads.</summary>
    public void Unload()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].SurvivesSceneLoad)
            {
                roots[i].DestroyImmediate();
            }
        }
    }
}
