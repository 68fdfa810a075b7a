using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// A text in its rect: drawn as written (no markup), one line per '\n', not wrapped, in
/// <see cref="UiGraphic.color"/>, <see cref="fontSize"/> logical pixels high, placed by <see cref="alignment"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text shown.</summary>
    [Setting] public string text = "";

    /// <summary>Line height in logical pixels, before the node's scale.</summary>
    [Setting] public float fontSize = 48f;

    /// <summary>Where the text sits inside the rect.</summary>
    [Setting] public TextAnchor alignment = TextAnchor.Center;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
