using System.Collections;
using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Stretches each element's local x scale between the hidden and the shown value; enabling puts the elements at the hidden scale.</summary>
public sealed class SpreadEffect : WindowEffect
{
    private static readonly Action<Node, float> hide = static (node, hidden) => node.LocalScale = new Vector3(hidden, node.LocalScale.Y, 0f);

    /// <inheritdoc />
    public override IEnumerator ShowEffect() => Stagger(anchoredPosition, showing: true);

    /// <inheritdoc />
    public override IEnumerator HideEffect() => Stagger(startPosition, showing: false);

    /// <inheritdoc />
    protected override void OnEnable() => ForEachElement(hide);

    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing) => element.Node.TweenScaleAxis(Axis.X, target, duration);
}
