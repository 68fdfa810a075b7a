using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Ui;

/// <summary>Tweens of widgets, played on the widget's world from the next frame; each reads its start value when it starts.</summary>
public static class UiTweens
{
    /// <summary>Resizes the rect to <paramref name="to"/> logical pixels.</summary>
    public static Tween TweenSize(this UiRect rect, Vector2 to, float duration) =>
        NodeTweens.RunnerOf(rect.Node).Play(new SizeTween(rect, to, duration));

    /// <summary>Moves the image's fill amount to <paramref name="to"/> (kept within 0..1).</summary>
    public static Tween TweenFill(this UiImage image, float to, float duration) =>
        NodeTweens.RunnerOf(image.Node).Play(new FillTween(image, to, duration));

    /// <summary>Moves the alpha of the widget's colour to <paramref name="to"/>.</summary>
    public static Tween TweenAlpha(this UiGraphic graphic, float to, float duration) =>
        NodeTweens.RunnerOf(graphic.Node).Play(new AlphaTween(graphic, to, duration));

    /// <summary>
    /// Writes <paramref name="to"/> into the text from left to right over <paramref name="duration"/>; the
    /// characters still to come show the old text or, with <see cref="TextScramble.Numerals"/>, random digits.
    /// Ends on exactly <paramref name="to"/>.
    /// </summary>
    public static Tween TweenText(this UiText label, string to, float duration, TextScramble scramble = TextScramble.None) =>
        NodeTweens.RunnerOf(label.Node).Play(new TextTween(label, to, scramble, duration));

    /// <summary>Kills every tween of the widget (see <see cref="TweenRunner.Kill"/>); returns how many.</summary>
    public static int KillTweens(this Component widget, bool complete = false) =>
        NodeTweens.RunnerOf(widget.Node).Kill(widget, complete);
}
