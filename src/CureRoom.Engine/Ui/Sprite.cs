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

    /// <summary>Colour of the inner details a shape marks (a shine, a rim, a cuff).</summary>
    [Setting] public Color4 detailColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRectangle"/>, 0 (square) to 0.5 (a pill or circle).</summary>
    [Setting] public float cornerRadius = 0.2f;

    /// <summary>Stroke width of a <see cref="SpriteShape.Ring"/> and of the shapes drawn with strokes, 0 to 0.5.</summary>
    [Setting] public float thickness = 0.18f;

    /// <summary>Number of points of a shape that has them (a star), at least 3.</summary>
    [Setting] public int points = 5;

    /// <summary>Clockwise turn of the shape inside its rect, in degrees (an arrow pointing up at 0 points right at 90).</summary>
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
