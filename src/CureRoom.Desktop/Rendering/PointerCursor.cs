using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// The hand cursor of the stick-steered pointer: the hint hand's own shape and outline in a soft pink, its
/// fingertip on the pointer, pressed in a little (as a held button is) while the pointer's button is down.
/// The hand is the game's shape named <see cref="ShapeName"/>; a game without one gets a round cursor.
/// </summary>
internal sealed class PointerCursor
{
    /// <summary>The name of the game shape the cursor is drawn as.</summary>
    public const string ShapeName = "Hand";

    /// <summary>Height of the cursor in logical pixels.</summary>
    public const float Size = 132f;

    // Where the fingertip is in the hand shape's square, from its top left corner, in shares of its side.
    private static readonly Vector2 Fingertip = new(0.45f, 0.02f);

    private readonly SpriteShape shape;

    private readonly Sprite sprite = new()
    {
        detailColor = Color4.FromHex("#F9C9DA"),
        outlineWidth = 0.06f,
        outlineColor = Color4.FromHex("#4A2C3F"),
        Name = "PointerCursor",
    };

    private readonly UiImage image = new();
    private readonly Color colour = SceneRenderer.ToColor(Color4.FromHex("#FFF4F8"));
    private readonly Color pressedColour = SceneRenderer.ToColor(Color4.FromHex("#F2DCE6"));

    /// <summary>A cursor drawn as the shape named <see cref="ShapeName"/> among <paramref name="gameShapes"/>.</summary>
    public PointerCursor(IReadOnlyList<SpriteShape> gameShapes)
    {
        shape = gameShapes.FirstOrDefault(s => s.Name == ShapeName) ?? SpriteShape.Circle;
        sprite.shape = shape;
    }

    /// <summary>Draws the hand with its fingertip at <paramref name="at"/> (logical pixels) through <paramref name="shapes"/>, under the UI pass's transform.</summary>
    public void Draw(UiShapeShader shapes, Vector2 at, bool pressed, Vector2 scale)
    {
        var size = pressed ? Size * UiPass.PressedScale : Size;
        var corner = at - Fingertip * size;
        var windowSize = new Vector2(size * scale.X, size * scale.Y);
        shapes.Draw(image, sprite, shape, new Rectangle(corner.X, corner.Y, size, size), windowSize, MathF.Min(scale.X, scale.Y), pressed ? pressedColour : colour);
    }
}
