using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>Keeps the active children of its node in one centred row, <see cref="spacing"/> pixels apart (the progression bar's icons).</summary>
public sealed class IconRow : Component
{
    /// <summary>Distance in logical pixels between the centres of two neighbours.</summary>
    [Setting] public float spacing = 140f;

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
        var x = -(count - 1) * spacing / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }
            var at = child.LocalPosition;
            child.LocalPosition = new Vector3(x, 0f, at.Z);
            x += spacing;
        }
    }
}
