using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>
/// A node a step hands to the room's tool tray: it remembers where the node belongs, so the step can give it
/// back to its own parent (and so to its level) when it is done, or discard it when its level goes first.
/// </summary>
internal sealed class TrayLoan
{
    private Node? lent;
    private Node? home;
    private Vector3 localPosition;
    private Quaternion localRotation;
    private Vector3 localScale;

    /// <summary>Slides the tray (see <see cref="ToolTray.Move"/>) with <paramref name="target"/> on it, remembering its place the first time.</summary>
    public void Move(TrayPostionType type, Node? target, Action complete)
    {
        if (lent is null && target.IsAlive())
        {
            lent = target;
            home = target.Parent;
            localPosition = target.LocalPosition;
            localRotation = target.LocalRotation;
            localScale = target.LocalScale;
        }
        TrayMoves.Move(type, target, complete);
    }

    /// <summary>
    /// Puts the lent node back under its own parent, where the tray left it or, with <paramref name="restorePose"/>,
    /// in the pose it had before. A node whose parent is gone meanwhile is destroyed instead.
    /// </summary>
    public void GiveBack(bool restorePose)
    {
        var node = lent;
        var parent = home;
        lent = null;
        home = null;
        if (!node.IsAlive())
        {
            return;
        }
        if (parent is not null && !parent.IsAlive())
        {
            node.DestroyImmediate();
            return;
        }
        node.SetParent(parent, keepWorldPosition: true);
        if (restorePose)
        {
            node.LocalPosition = localPosition;
            node.LocalRotation = localRotation;
            node.LocalScale = localScale;
        }
    }

    /// <summary>Destroys the lent node if it is still out: its level is going, and the tray must not keep it.</summary>
    public void Discard()
    {
        var node = lent;
        lent = null;
        home = null;
        if (node.IsAlive())
        {
            node.DestroyImmediate();
        }
    }
}
