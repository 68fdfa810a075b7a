using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Ui;

/// <summary>Moves the alpha of a widget's colour; the other channels are left to whoever else sets them.</summary>
internal sealed class AlphaTween(UiGraphic graphic, float to, float duration) : PropertyTween(duration)
{
    private float from;

    public override object Target => graphic;

    private protected override void Begin() => from = graphic.Alpha;

    private protected override void Apply(float t) => graphic.Alpha = from + (to - from) * t;

    private protected override void ApplyEnd() => graphic.Alpha = to;
}
