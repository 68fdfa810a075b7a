using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// Fades the alpha of each element's image (InSine in, OutSine out). Alphas are kept within 0..1, so the
/// default values -200/480 fade fully over the whole duration. An element without an image fades its text;
/// one with neither is skipped.
/// </summary>
public sealed class FadeEffect : WindowEffect
{
    /// <inheritdoc />
    protected override void TweenElement(UiRect element, float target, bool showing)
    {
        UiGraphic? graphic = element.Node.GetComponent<UiImage>();
        graphic ??= element.Node.GetComponent<UiGraphic>();
        graphic?.TweenAlpha(Math.Clamp(target, 0f, 1f), duration).SetEase(showing ? Ease.InSine : Ease.OutSine);
    }
}
