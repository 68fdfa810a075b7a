/*
 * Turns the world's UI widgets into raylib draw calls. Draw clips to the viewport, sets a
 * logical-to-window transform and walks the registry's list, so later entries cover earlier ones.
 * For each widget it works out the area, shrunk and darkened under a pressed button, and passes it
 * to DrawImage or DrawText. DrawCursor sets up the same clip and transform itself and must run
 * after Draw to end up on top. Both use one shape shader, compiled in the constructor, so a GL
 * context must exist by then.
 */
using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Draws the UI overlay in logical pixels over the letterboxed screen, in the widgets' hierarchy order:
/// images (plain rectangles directly, every other shape and the radial fill through the shape shader) and
/// texts. Widgets under a pressed button shrink a little towards the button's centre and darken.
/// </summary>
internal sealed class UiPass : IDisposable
{
    /// <summary>Size of a pressed button and what it holds, relative to its normal size.</summary>
    public const float PressedScale = 0.94f;

    /// <summary>Brightness of a pressed button and what it holds.</summary>
    public const float PressedShade = 0.82f;

    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the font size.
    /// </summary>
    private const float LineSpacing = 1.18f;

    /// <summary>
    /// Owned here and lent to the cursor on each draw, so the cursor has nothing of its own to
    /// release.
    /// </summary>
    private readonly UiShapeShader shapes;
    private readonly PointerCursor cursor;
    /// <summary>
    /// Handed in by the caller and not disposed here.
    /// </summary>
    private readonly UiFont font;

    /// <summary>A pass drawing texts in <paramref name="font"/> and, besides the runtime's shapes, <paramref name="gameShapes"/>.</summary>
    public UiPass(UiFont font, IReadOnlyList<SpriteShape> gameShapes)
    {
        this.font = font;
        shapes = new UiShapeShader(gameShapes);
        cursor = new PointerCursor(gameShapes);
    }

    /// <summary>Draws every live widget of <paramref name="world"/>.</summary>
    public void Draw(World world, in LetterboxMapping mapping)
    {
        var graphics = UiRegistry.Of(world).GetDrawOrder();
        if (graphics.Count == 0)
        {
            return;
        }
        // Queued geometry is clipped by the scissor in force when the batch is flushed, so what
        // was drawn earlier goes out before the scissor changes.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight);
        Rlgl.PushMatrix();
        // Translation comes before scale, so the offset stays in window units: with a viewport X
        // of 100 and a scale of 2, logical x 30 lands at 100 + 30 * 2 = 160.
        Rlgl.Translatef(mapping.ViewportX, mapping.ViewportY, 0f);
        Rlgl.Scalef(mapping.ScaleX, mapping.ScaleY, 1f);
        var scale = new Vector2(mapping.ScaleX, mapping.ScaleY);
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.IsActiveAndEnabled || graphic.Rect is not { } rect)
            {
                continue;
            }
            var area = rect.ScreenRect;
            var shade = 1f;
            var sizeFactor = 1f;
            // Position and size both scale about the button's centre, so the button and its
            // contents shrink as one piece. With the button's centre at x 100, a child centred at
            // 150 and 40 wide moves to 147 and becomes 37.6 wide.
            if (PressedButton(graphic.Node) is { } button && button.Node.GetComponent<UiRect>() is { } buttonRect)
            {
                var pivot = buttonRect.ScreenRect.Center;
                var centre = pivot + (area.Center - pivot) * PressedScale;
                var size = new Vector2(area.Width, area.Height) * PressedScale;
                area = new ScreenRect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
                shade = PressedShade;
                // Text takes its size from the font size and not from the area, so the shrink has
                // to be passed on separately.
                sizeFactor = PressedScale;
            }
            switch (graphic)
            {
                case UiImage image:
                    DrawImage(image, area, scale, shade);
                    break;
                case UiText text:
                    DrawText(text, area, sizeFactor, shade);
                    break;
            }
        }
        // Flushed while the scissor is still on; otherwise the last widgets could be drawn
        // unclipped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws the steered pointer's hand cursor at <paramref name="at"/>, over everything else.</summary>
    public void DrawCursor(Vector2 at, bool pressed, in LetterboxMapping mapping)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight);
        Rlgl.PushMatrix();
        Rlgl.Translatef(mapping.ViewportX, mapping.ViewportY, 0f);
        Rlgl.Scalef(mapping.ScaleX, mapping.ScaleY, 1f);
        cursor.Draw(shapes, at, pressed, new Vector2(mapping.ScaleX, mapping.ScaleY));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    public void Dispose() => shapes.Dispose();

    private void DrawImage(UiImage image, ScreenRect area, Vector2 scale, float shade)
    {
        var sprite = image.sprite;
        var tint = sprite?.tint ?? Color4.White;
        var color = Shade(new Color4(image.color.R * tint.R, image.color.G * tint.G, image.color.B * tint.B, image.color.A * tint.A), shade);
        if (color.A == 0 || area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }
        var shape = image.DrawnShape;
        // An outline or a radial fill needs the shader even on a rectangle; a straight fill only
        // shortens the rectangle, which Cut does.
        var plain = shape == SpriteShape.Rectangle && image.fill != ImageFill.Radial && (sprite is null || sprite.outlineWidth <= 0f);
        if (plain)
        {
            var cut = Cut(area, image.fill, image.FillAmount);
            if (cut.Width > 0f && cut.Height > 0f)
            {
                Raylib.DrawRectangleRec(cut, color);
            }
            return;
        }
        // The shader measures outline and margin in window pixels, while the quad itself stays in
        // logical pixels under the current transform.
        var windowSize = new Vector2(area.Width * scale.X, area.Height * scale.Y);
        shapes.Draw(image, sprite, shape, new Rectangle(area.X, area.Y, area.Width, area.Height), windowSize, MathF.Min(scale.X, scale.Y), color);
    }

    private void DrawText(UiText text, ScreenRect area, float sizeFactor, float shade)
    {
        var content = text.Text.AsSpan();
        // AsSpan turns a null string into an empty span, so null text ends here too.
        if (content.IsEmpty)
        {
            return;
        }
        var color = Shade(text.color, shade);
        var size = text.fontSize * MathF.Abs(text.Node.LossyScale.Y) * sizeFactor;
        // Written as a negated comparison so that a NaN size is rejected as well.
        if (color.A == 0 || !(size > 0.5f))
        {
            return;
        }
        var lines = 1;
        foreach (var c in content)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        var lineHeight = size * LineSpacing;
        // The last line adds only its own height, without the gap below. Three lines at size 20
        // take 20 + 2 * 23.6 = 67.2; centred in an area 100 high, they start 16.4 below its top.
        var blockHeight = size + (lines - 1) * lineHeight;
        var (column, row) = Placement(text.alignment);
        var y = area.Y + (area.Height - blockHeight) * row;
        while (true)
        {
            var end = content.IndexOf('\n');
            var line = end < 0 ? content : content[..end];
            var width = font.MeasureLine(line, size);
            // Each line is aligned by its own width. Nothing wraps: a line wider than the area
            // makes the free space negative and sticks out, on both sides when centred.
            font.DrawLine(line, new Vector2(area.X + (area.Width - width) * column, y), size, color);
            if (end < 0)
            {
                break;
            }
            content = content[(end + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>
    /// Shares of the free space put left of and above the text: 0 is the left or top edge, 1 the
    /// right or bottom. Other anchors are centred.
    /// </summary>
    private static (float Column, float Row) Placement(TextAnchor anchor) => anchor switch
    {
        TextAnchor.TopLeft => (0f, 0f),
        TextAnchor.Top => (0.5f, 0f),
        TextAnchor.TopRight => (1f, 0f),
        TextAnchor.Left => (0f, 0.5f),
        TextAnchor.Right => (1f, 0.5f),
        TextAnchor.BottomLeft => (0f, 1f),
        TextAnchor.Bottom => (0.5f, 1f),
        TextAnchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>The part of <paramref name="area"/> a straight fill shows.</summary>
    public static Rectangle Cut(ScreenRect area, ImageFill fill, float amount)
    {
        // Clamped so the cut stays inside the area. At 0.25, HorizontalRight on a width of 200
        // starts 150 in and is 50 wide.
        amount = Math.Clamp(amount, 0f, 1f);
        return fill switch
        {
            ImageFill.HorizontalLeft => new Rectangle(area.X, area.Y, area.Width * amount, area.Height),
            ImageFill.HorizontalRight => new Rectangle(area.X + area.Width * (1f - amount), area.Y, area.Width * amount, area.Height),
            ImageFill.VerticalBottom => new Rectangle(area.X, area.Y + area.Height * (1f - amount), area.Width, area.Height * amount),
            ImageFill.VerticalTop => new Rectangle(area.X, area.Y, area.Width, area.Height * amount),
            _ => new Rectangle(area.X, area.Y, area.Width, area.Height),
        };
    }

    /// <summary>
    /// The search starts at the node itself and passes over unpressed buttons, so the nearest
    /// pressed one decides.
    /// </summary>
    private static UiButton? PressedButton(Node node)
    {
        for (var up = node; up is not null; up = up.Parent)
        {
            if (up.GetComponent<UiButton>() is { IsPressed: true } button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>
    /// Alpha is left unshaded, so a pressed widget darkens without turning more transparent.
    /// </summary>
    private static Color Shade(Color4 color, float shade) => SceneRenderer.ToColor(
        new Color4(color.R * shade, color.G * shade, color.B * shade, Math.Clamp(color.A, 0f, 1f)));
}
