using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>Compares scene positions: depth first, a node before its children, children in sibling order.</summary>
internal static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> (on the same node: component order).</summary>
    public static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        var nodeA = a.Node;
        var nodeB = b.Node;
        if (ReferenceEquals(nodeA, nodeB))
        {
            return IndexOf(nodeA, a).CompareTo(IndexOf(nodeA, b));
        }
        return Compare(nodeA, nodeB);
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/>.</summary>
    public static int Compare(Node a, Node b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }
        if (ReferenceEquals(x, y))
        {
            // One is an ancestor of the other: the ancestor comes first.
            return Depth(a).CompareTo(Depth(b));
        }
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var up = node.Parent; up is not null; up = up.Parent)
        {
            depth++;
        }
        return depth;
    }

    private static int IndexOf(Node node, Component component)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                return i;
            }
        }
        return -1;
    }
}
