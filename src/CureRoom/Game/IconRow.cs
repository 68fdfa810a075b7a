using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Game;

/// <summary>
/// Keeps the active children of its node in one centred row, <see cref="spacing"/> pixels apart (the progression
/// bar's icons); a row that would reach wider than <see cref="span"/> closes up to fit.
/// </summary>
public sealed class IconRow : Component
{
    /// <summary>Distance in logical pixels between the centres of two neighbours.</summary>
    [Setting] public float spacing = 140f;

    /// <summary>The widest the row may be from its first centre to its last, in logical pixels; 0 for no limit.</summary>
    [Setting] public float span;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var children = Node.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                count++;
            }
        }
        var gap = count > 1 && span > 0f ? MathF.Min(spacing, span / (count - 1)) : spacing;
        var x = -(count - 1) * gap / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }
            var at = child.LocalPosition;
            child.LocalPosition = new Vector3(x, 0f, at.Z);
            x += gap;
        }
    }
}
