using System.Numerics;
using System.Text;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// The UI shape shader (ui.fs): draws one image's vector shape, outline, details and fill cut per quad. The
/// runtime's shapes are drawn by ui.fs itself; the game's are numbered after them in the order it hands them in,
/// each compiled from its own distance function. A shape it was not handed is drawn as a rectangle. The pixel's
/// place in the rect is interpolated from the quad's corners (ui.vs), not worked out again at every pixel.
/// </summary>
internal sealed unsafe class UiShapeShader : IDisposable
{
    private const string GameShapesMarker = "// @game-shapes";

    private readonly Dictionary<SpriteShape, int> numbers = [];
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

    public UiShapeShader(IReadOnlyList<SpriteShape> gameShapes)
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSource.Read("ui.vs"), Source(gameShapes, numbers));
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
        Rlgl.DrawRenderBatchActive();
        // Uniforms go to the bound program; the batch binds it again when it draws the quad.
        Rlgl.EnableShader(shader.Id);
        var shorter = MathF.Max(MathF.Min(windowSize.X, windowSize.Y), 1f);
        var outline = sprite is null ? 0f : Math.Clamp(sprite.outlineWidth, 0f, 0.5f);
        var margin = outline * shorter + 1.5f;
        Set(rectPixels, windowSize);
        Set(marginPixels, margin);
        SetInt(shape, numbers.GetValueOrDefault(drawnShape));
        Set(cornerRadius, sprite?.cornerRadius ?? 0f);
        Set(thickness, sprite?.thickness ?? 0.18f);
        Set(points, sprite?.points ?? 5);
        Set(rotation, (sprite?.rotation ?? 0f) * MathF.PI / 180f);
        Set(detailColor, sprite?.detailColor ?? new Color4(1f, 1f, 1f, 0f));
        Set(outlineWidth, outline);
        Set(outlineColor, sprite?.outlineColor ?? Color4.Black);
        SetInt(fillMode, (int)image.fill);
        Set(fillAmount, image.FillAmount);

        Raylib.BeginShaderMode(shader);
        var logicalMargin = margin / MathF.Max(pixelsPerLogical, 1e-4f);
        var x0 = rect.X - logicalMargin;
        var y0 = rect.Y - logicalMargin;
        var x1 = rect.X + rect.Width + logicalMargin;
        var y1 = rect.Y + rect.Height + logicalMargin;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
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

    /// <summary>ui.fs with a function for each game shape and the choice among them put in; fills <paramref name="numbers"/>.</summary>
    public static string Source(IReadOnlyList<SpriteShape> gameShapes, Dictionary<SpriteShape, int> numbers)
    {
        var builtIn = SpriteShape.BuiltIn;
        for (var i = 0; i < builtIn.Count; i++)
        {
            numbers[builtIn[i]] = i;
        }
        var functions = new StringBuilder();
        var choice = new StringBuilder("vec2 gameShapeDistance(vec2 p, vec2 halfSize)\n{\n");
        foreach (var gameShape in gameShapes)
        {
            if (gameShape.Distance is not { } distance || numbers.ContainsKey(gameShape))
            {
                continue;
            }
            var number = numbers.Count;
            numbers[gameShape] = number;
            functions.Append("// ").Append(gameShape.Name).Append("\nvec2 shape").Append(number).Append("(vec2 p, vec2 halfSize)\n{\n")
                .Append(distance).Append("\n}\n\n");
            choice.Append("    if (shape == ").Append(number).Append(") return shape").Append(number).Append("(p, halfSize);\n");
        }
        choice.Append("    return vec2(sdBox(p, halfSize), 1e3);\n}\n");
        var template = ShaderSource.Read("ui.fs");
        if (!template.Contains(GameShapesMarker, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"ui.fs has no '{GameShapesMarker}' line for the game's shapes.");
        }
        return template.Replace(GameShapesMarker, functions.Append(choice).ToString(), StringComparison.Ordinal);
    }

    private static void Set(int location, float value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    private static void Set(int location, Vector2 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static void Set(int location, Color4 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetInt(int location, int value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
}
