using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// A named picture made of one vector shape, drawn by the renderer into the rect of each <see cref="UiImage"/>
/// that uses it. All art is procedural: a sprite file only says which shape and how to style it. Lengths are
/// fractions of the rect's shorter side, so a sprite looks the same at any size and under scale tweens.
/// </summary>
[Asset("sprite")]
public sealed class Sprite
{
    /// <summary>The shape drawn.</summary>
    [Setting] public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Tint multiplied with the image's colour; white leaves the image colour as it is.</summary>
    [Setting] public Color4 tint = Color4.White;

    /// <summary>Colour of inner details: the coin's rim and mark, the heart's shine, the hand's cuff.</summary>
    [Setting] public Color4 detailColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRectangle"/>, 0 (square) to 0.5 (a pill or circle).</summary>
    [Setting] public float cornerRadius = 0.2f;

    /// <summary>Stroke width of Ring, Check, Cross, Plus and the Arrow's shaft, 0 to 0.5.</summary>
    [Setting] public float thickness = 0.18f;

    /// <summary>Number of points of a <see cref="SpriteShape.Star"/>, at least 3.</summary>
    [Setting] public int points = 5;

    /// <summary>Clockwise turn of the shape inside its rect, in degrees (an Arrow at 90 points right).</summary>
    [Setting] public float rotation;

    /// <summary>Width of an outline around the shape, 0 for none.</summary>
    [Setting] public float outlineWidth;

    /// <summary>Colour of the outline.</summary>
    [Setting] public Color4 outlineColor = Color4.Black;

    /// <summary>The name content uses to refer to the sprite; set by whoever loads it (its file name).</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({shape})";
}
