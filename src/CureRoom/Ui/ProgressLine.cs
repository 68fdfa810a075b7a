using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>The line under the step icons: its rect is sized per level, its image's fill shows how far the cure has come.</summary>
public sealed class ProgressLine : Component
{
    /// <summary>Seconds of the resize.</summary>
    public const float SizeDuration = 0.1f;

    /// <summary>Seconds of a fill change.</summary>
    public const float FillDuration = 0.2f;

    private int count;

    /// <summary>The image whose fill amount is the visible progress.</summary>
    [Setting] public UiImage? line;

    /// <summary>The number of steps, set by <see cref="SetSize"/>.</summary>
    public int Count => count;

    /// <summary>Stores the step count, resizes the rect to <paramref name="count"/> × <paramref name="width"/> wide and empties the fill.</summary>
    public void SetSize(int count, float width)
    {
        this.count = count;
        var rect = Node.GetComponent<UiRect>();
        rect?.TweenSize(new Vector2(count * width, rect.size.Y), SizeDuration);
        line?.TweenFill(0f, FillDuration);
    }

    /// <summary>Fills the line to <paramref name="index"/> ÷ <see cref="Count"/>; with no steps it stays empty.</summary>
    public void SetPosition(int index)
    {
        var fill = count > 0 ? index / (float)count : 0f;
        line?.TweenFill(fill, FillDuration);
    }
}
