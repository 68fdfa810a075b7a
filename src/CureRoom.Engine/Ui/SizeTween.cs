/*
 * Interpolates a rect's width and height together, from the size Begin captures to the given one.
 */
using System.Numerics;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Ui;

/// <summary>Resizes a UI rect.</summary>
internal sealed class SizeTween(UiRect rect, Vector2 to, float duration) : PropertyTween(duration)
{
    private Vector2 from;

    public override object Target => rect;

    private protected override void Begin() => from = rect.size;

    /// <summary>
    /// Lerp does not clamp t, so a value above 1 passes the end size.
    /// </summary>
    private protected override void Apply(float t) => rect.size = Vector2.Lerp(from, to, t);

    private protected override void ApplyEnd() => rect.size = to;
}
