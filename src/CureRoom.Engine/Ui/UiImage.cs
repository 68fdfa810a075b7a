using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// A picture filling its rect: a named <see cref="Sprite"/>, or when none is set a plain <see cref="shape"/>,
/// in <see cref="UiGraphic.color"/> (times the sprite's tint), cut by <see cref="fillAmount"/> as
/// <see cref="fill"/> says (progress lines, radial timers).
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The sprite drawn; null draws <see cref="shape"/> with square corners.</summary>
    [Setting] public Sprite? sprite;

    /// <summary>The shape drawn when no sprite is set.</summary>
    [Setting] public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>How much of the image shows, 0 to 1, in the direction of <see cref="fill"/>.</summary>
    [Setting] public float fillAmount = 1f;

    /// <summary>How <see cref="fillAmount"/> cuts the image; <see cref="ImageFill.None"/> draws it whole.</summary>
    [Setting] public ImageFill fill = ImageFill.None;

    /// <summary>The fill amount, clamped to 0..1 on write.</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The shape to draw: the sprite's, or <see cref="shape"/> without one.</summary>
    public SpriteShape DrawnShape => sprite?.shape ?? shape;
}
