using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Moves each element's world x between the hidden and the shown value; enabling puts the elements at the hidden x.</summary>
public sealed class HorizontalMoveoutEffect : WindowEffect
{
    /// <inheritdoc />
    protected override void PlaceHidden(Node node, float hidden) => node.Position = new Vector3(hidden, node.Position.Y, 0f);

    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing) => element.Node.TweenPositionX(target, duration);
}
