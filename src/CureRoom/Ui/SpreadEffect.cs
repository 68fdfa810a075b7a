using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Stretches each element's local x scale between the hidden and the shown value; enabling puts the elements at the hidden scale.</summary>
public sealed class SpreadEffect : WindowEffect
{
    /// <inheritdoc />
    protected override void PlaceHidden(Node node, float hidden) => node.LocalScale = new Vector3(hidden, node.LocalScale.Y, 0f);

    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing) => element.Node.TweenScaleAxis(Axis.X, target, duration);
}
