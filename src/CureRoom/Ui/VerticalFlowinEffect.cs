using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Moves each element's world y between the hidden and the shown value; enabling puts the elements at the hidden y.</summary>
public sealed class VerticalFlowinEffect : WindowEffect
{
    /// <inheritdoc />
    protected override void PlaceHidden(Node node, float hidden) => node.Position = new Vector3(node.Position.X, hidden, 0f);

    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing) => element.Node.TweenPositionY(target, duration);
}
