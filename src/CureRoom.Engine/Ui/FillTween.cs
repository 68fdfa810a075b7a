/*
 * Blends an image's fill linearly in t, starting from the value Begin reads when the tween starts,
 * not at construction.
 */
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Ui;

/// <summary>Moves an image's fill amount, kept within 0..1.</summary>
internal sealed class FillTween(UiImage image, float to, float duration) : PropertyTween(duration)
{
    private float from;

    public override object Target => image;

    private protected override void Begin() => from = image.FillAmount;

    private protected override void Apply(float t) => image.FillAmount = from + (to - from) * t;

    /// <summary>
    /// Assigns the target itself, so no rounding from the blend remains.
    /// </summary>
    private protected override void ApplyEnd() => image.FillAmount = to;
}
