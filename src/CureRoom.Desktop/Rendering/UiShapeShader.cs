/*
 * Draws each shape as a single quad whose pixels a fragment shader works out. The constructor
 * compiles the program and looks up its uniform locations, which Draw then fills from the image
 * and its sprite. Uniforms belong to the program and not to a quad, so Draw must flush the batch,
 * bind the program, set the values and only then queue its quad. The GL context must be open from
 * construction until Dispose.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>The UI shape shader (ui.fs): draws one image's vector shape, outline, details and fill cut per quad.</summary>
internal sealed unsafe class UiShapeShader : IDisposable
{
    private readonly Shader shader;
    private readonly int rectPixels;
    private readonly int marginPixels;
    private readonly int shape;
    private readonly int cornerRadius;
    private readonly int thickness;
    private readonly int points;
    private readonly int rotation;
    private readonly int detailColor;
    private readonly int outlineWidth;
    private readonly int outlineColor;
    private readonly int fillMode;
    private readonly int fillAmount;

    public UiShapeShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSource.Read("ui.fs"));
        // raylib can hand back its default shader when compiling fails, and that one passes the
        // validity check, so the id is compared as well.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The UI shader did not compile; see the log above.");
        }
        rectPixels = Raylib.GetShaderLocation(shader, "rectPixels");
        marginPixels = Raylib.GetShaderLocation(shader, "marginPixels");
        shape = Raylib.GetShaderLocation(shader, "shape");
        cornerRadius = Raylib.GetShaderLocation(shader, "cornerRadius");
        thickness = Raylib.GetShaderLocation(shader, "thickness");
        points = Raylib.GetShaderLocation(shader, "points");
        rotation = Raylib.GetShaderLocation(shader, "rotation");
        detailColor = Raylib.GetShaderLocation(shader, "detailColor");
        outlineWidth = Raylib.GetShaderLocation(shader, "outlineWidth");
        outlineColor = Raylib.GetShaderLocation(shader, "outlineColor");
        fillMode = Raylib.GetShaderLocation(shader, "fillMode");
        fillAmount = Raylib.GetShaderLocation(shader, "fillAmount");
    }

    /// <summary>
    /// Draws <paramref name="image"/> into <paramref name="rect"/> (logical pixels, under the current transform)
    /// whose size on the window is <paramref name="windowSize"/> pixels.
    /// </summary>
    public void Draw(UiImage image, Sprite? sprite, SpriteShape drawnShape, Rectangle rect, Vector2 windowSize, float pixelsPerLogical, Color color)
    {
        // Draws what is already queued before the uniforms change, so that no waiting quad picks
        // up this image's values.
        Rlgl.DrawRenderBatchActive();
        // Uniforms go to the bound program; the batch binds it again when it draws the quad.
        Rlgl.EnableShader(shader.Id);
        var shorter = MathF.Max(MathF.Min(windowSize.X, windowSize.Y), 1f);
        var outline = sprite is null ? 0f : Math.Clamp(sprite.outlineWidth, 0f, 0.5f);
        // The outline is a fraction of the shorter side, and the quad grows by it plus 1.5 window
        // pixels: at 100 by 60 with an outline of 0.1, the margin is 0.1 * 60 + 1.5 = 7.5.
        var margin = outline * shorter + 1.5f;
        Set(rectPixels, windowSize);
        Set(marginPixels, margin);
        SetInt(shape, (int)drawnShape);
        Set(cornerRadius, sprite?.cornerRadius ?? 0f);
        Set(thickness, sprite?.thickness ?? 0.18f);
        // Sent as a float, unlike the shape and fill mode, so the uniform's type in the shader
        // must agree.
        Set(points, sprite?.points ?? 5);
        Set(rotation, (sprite?.rotation ?? 0f) * MathF.PI / 180f);
        // Without a sprite the detail colour has zero alpha.
        Set(detailColor, sprite?.detailColor ?? new Color4(1f, 1f, 1f, 0f));
        Set(outlineWidth, outline);
        Set(outlineColor, sprite?.outlineColor ?? Color4.Black);
        SetInt(fillMode, (int)image.fill);
        Set(fillAmount, image.FillAmount);

        Raylib.BeginShaderMode(shader);
        // Converts the margin back to the units of the rectangle: 7.5 window pixels at 1.5 per
        // logical pixel are 5. The lower bound prevents division by zero. The caller passes the
        // smaller of its two scales, so neither axis gets less than the margin asked for.
        var logicalMargin = margin / MathF.Max(pixelsPerLogical, 1e-4f);
        var x0 = rect.X - logicalMargin;
        var y0 = rect.Y - logicalMargin;
        var x1 = rect.X + rect.Width + logicalMargin;
        var y1 = rect.Y + rect.Height + logicalMargin;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Texture coordinates span the grown quad, margin included, rather than the image's
        // rectangle. The corners run top left, bottom left, bottom right, top right, a winding
        // that back-face culling keeps.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>
    /// The value is a parameter on the stack, so its address can be taken without pinning and holds
    /// for the length of the call.
    /// </summary>
    private static void Set(int location, float value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    private static void Set(int location, Vector2 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static void Set(int location, Color4 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetInt(int location, int value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
}
