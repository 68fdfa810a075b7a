using System.Numerics;
using System.Text;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// The UI shape shader (ui.fs): draws one image's vector shape, outline, details and fill cut per quad. The
/// runtime's shapes are drawn by ui.fs itself; the game's are numbered after them in the order it hands them in,
/// each compiled from its own distance function. A shape it was not handed is drawn as a rectangle. The runtime's
/// shapes (the panels, discs and rings that cover most of the UI's pixels) have a program without the game's:
/// a software renderer runs every branch of a choice made per pixel, so one program for all paid for every
/// picture at every pixel of a panel. The pixel's place in the rect is interpolated from the quad's corners
/// (ui.vs), not worked out again at every pixel.
/// </summary>
internal sealed unsafe class UiShapeShader : IDisposable
{
    private const string GameShapesMarker = "// @game-shapes";

    private readonly Dictionary<SpriteShape, int> numbers = [];
    private readonly ShapeProgram runtimeShapes;
    private readonly ShapeProgram allShapes;

    public UiShapeShader(IReadOnlyList<SpriteShape> gameShapes)
    {
        var vertex = ShaderSource.Read("ui.vs");
        runtimeShapes = new ShapeProgram(vertex, Source([], []));
        allShapes = new ShapeProgram(vertex, Source(gameShapes, numbers));
    }

    /// <summary>
    /// Draws <paramref name="image"/> into <paramref name="rect"/> (logical pixels, under the current transform)
    /// whose size on the window is <paramref name="windowSize"/> pixels.
    /// </summary>
    public void Draw(UiImage image, Sprite? sprite, SpriteShape drawnShape, Rectangle rect, Vector2 windowSize, float pixelsPerLogical, Color color)
    {
        Rlgl.DrawRenderBatchActive();
        var number = numbers.GetValueOrDefault(drawnShape);
        var program = number < SpriteShape.BuiltIn.Count ? runtimeShapes : allShapes;
        // Uniforms go to the bound program; the batch binds it again when it draws the quad.
        Rlgl.EnableShader(program.Shader.Id);
        var shorter = MathF.Max(MathF.Min(windowSize.X, windowSize.Y), 1f);
        var outline = sprite is null ? 0f : Math.Clamp(sprite.outlineWidth, 0f, 0.5f);
        var margin = outline * shorter + 1.5f;
        Set(program.RectPixels, windowSize);
        Set(program.MarginPixels, margin);
        SetInt(program.Shape, number);
        Set(program.CornerRadius, sprite?.cornerRadius ?? 0f);
        Set(program.Thickness, sprite?.thickness ?? 0.18f);
        Set(program.Points, sprite?.points ?? 5);
        Set(program.Rotation, (sprite?.rotation ?? 0f) * MathF.PI / 180f);
        Set(program.DetailColor, sprite?.detailColor ?? new Color4(1f, 1f, 1f, 0f));
        Set(program.OutlineWidth, outline);
        Set(program.OutlineColor, sprite?.outlineColor ?? Color4.Black);
        SetInt(program.FillMode, (int)image.fill);
        Set(program.FillAmount, image.FillAmount);

        Raylib.BeginShaderMode(program.Shader);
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

    public void Dispose()
    {
        Raylib.UnloadShader(runtimeShapes.Shader);
        Raylib.UnloadShader(allShapes.Shader);
    }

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

    // One compiled shader and where its uniforms are.
    private sealed class ShapeProgram
    {
        public ShapeProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The UI shader did not compile; see the log above.");
            }
            Shape = Raylib.GetShaderLocation(Shader, "shape");
            RectPixels = Raylib.GetShaderLocation(Shader, "rectPixels");
            MarginPixels = Raylib.GetShaderLocation(Shader, "marginPixels");
            CornerRadius = Raylib.GetShaderLocation(Shader, "cornerRadius");
            Thickness = Raylib.GetShaderLocation(Shader, "thickness");
            Points = Raylib.GetShaderLocation(Shader, "points");
            Rotation = Raylib.GetShaderLocation(Shader, "rotation");
            DetailColor = Raylib.GetShaderLocation(Shader, "detailColor");
            OutlineWidth = Raylib.GetShaderLocation(Shader, "outlineWidth");
            OutlineColor = Raylib.GetShaderLocation(Shader, "outlineColor");
            FillMode = Raylib.GetShaderLocation(Shader, "fillMode");
            FillAmount = Raylib.GetShaderLocation(Shader, "fillAmount");
        }

        public Shader Shader { get; }

        public int Shape { get; }
        public int RectPixels { get; }
        public int MarginPixels { get; }
        public int CornerRadius { get; }
        public int Thickness { get; }
        public int Points { get; }
        public int Rotation { get; }
        public int DetailColor { get; }
        public int OutlineWidth { get; }
        public int OutlineColor { get; }
        public int FillMode { get; }
        public int FillAmount { get; }
    }
}
