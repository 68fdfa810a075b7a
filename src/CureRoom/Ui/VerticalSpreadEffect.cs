using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Stretches each element's local y scale between the hidden and the shown value; enabling puts the elements at the hidden scale.</summary>
public sealed class VerticalSpreadEffect : WindowEffect
{
    /// <inheritdoc />
    protected override void PlaceHidden(Node node, float hidden) => node.LocalScale = new Vector3(node.LocalScale.X, hidden, 0f);

    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing) => element.Node.TweenScaleAxis(Axis.Y, target, duration);
}
