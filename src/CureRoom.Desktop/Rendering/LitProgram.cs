using System.Numerics;
using CureRoom.Engine.Rendering;
using Raylib_cs;
using Material = CureRoom.Engine.Rendering.Material;

namespace CureRoom.Desktop.Rendering;

/// <summary>One compiled variant of our mesh shader (lit.vs, lit.fs) and its uniform locations, set without allocating.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader shader;
    private readonly int mvp;
    private readonly int normalView;
    private readonly int color;
    private readonly int rim;
    private readonly int alphaRemap;
    private readonly int lightDir;
    private readonly int upDir;
    private readonly int lightColor;
    private readonly int sky;
    private readonly int ground;
    private readonly int unlit;
    private readonly int pixelRay;

    // What the program's uniforms hold; NaN and -1 match nothing, so the first object sends everything.
    private Vector4 sentColor = new(float.NaN);
    private Vector4 sentRim = new(float.NaN);
    private int sentUnlit = -1;

    /// <summary>Compiles the variant with the given preprocessor switches ("VERTEX_COLORS", "PATCH").</summary>
    public LitProgram(bool vertexColors, bool patch)
    {
        var defines = (vertexColors ? "#define VERTEX_COLORS\n" : "") + (patch ? "#define PATCH\n" : "");
        shader = Raylib.LoadShaderFromMemory(WithDefines(ShaderSource.Read("lit.vs"), defines), WithDefines(ShaderSource.Read("lit.fs"), defines));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The mesh shader did not compile; see the log above.");
        }
        VertexColors = vertexColors;
        Patch = patch;
        mvp = Location("mvp");
        normalView = Location("normalView");
        color = Location("colDiffuse");
        rim = Location("rimColor");
        alphaRemap = Location("alphaRemap");
        lightDir = Location("lightDir");
        upDir = Location("upDir");
        lightColor = Location("lightColor");
        sky = Location("skyColor");
        ground = Location("groundColor");
        unlit = Location("unlit");
        pixelRay = Location("pixelRay");
    }

    /// <summary>True for the variant that reads vertex colours.</summary>
    public bool VertexColors { get; }

    /// <summary>True for the colouring patch variant.</summary>
    public bool Patch { get; }

    /// <summary>The frame number whose pass uniforms this program holds.</summary>
    public long PreparedFrame { get; private set; } = -1;

    /// <summary>Binds the program.</summary>
    public void Bind() => Rlgl.EnableShader(shader.Id);

    /// <summary>
    /// Sets what holds for the whole pass (program bound): the light in view space, and how a window pixel
    /// (GL pixels, from the bottom) maps to its view ray through the viewport and the projection.
    /// </summary>
    public void SetPass(in PassUniforms pass, long frame)
    {
        SetVector3(lightDir, pass.LightDirection);
        SetVector3(upDir, pass.Up);
        SetVector3(lightColor, pass.Lighting.LightColor);
        SetVector3(sky, pass.Lighting.SkyColor);
        SetVector3(ground, pass.Lighting.GroundColor);
        // ndc = (pixel - origin) / size * 2 - 1, and the ray at depth 1 is ndc over the lens' scales.
        var origin = new Vector2(pass.Viewport.X, pass.Viewport.Y);
        var size = new Vector2(pass.Viewport.Z, pass.Viewport.W);
        var scales = new Vector2(pass.Lens.XScale, pass.Lens.YScale);
        var perPixel = new Vector2(2f) / (size * scales);
        var offset = -(origin * perPixel + Vector2.One / scales);
        SetVector4(pixelRay, new Vector4(perPixel, offset.X, offset.Y));
        PreparedFrame = frame;
    }

    /// <summary>Sets one object's uniforms (program bound); the matrices are row-vector (System.Numerics) ones.</summary>
    public void SetObject(in Matrix4x4 world, in Matrix4x4 view, in Matrix4x4 projection, Material? material, Color4 tint, Vector4 remap)
    {
        var modelView = world * view;
        Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(modelView * projection));
        var inverse = Matrix4x4.Invert(modelView, out var inverted) ? inverted : Matrix4x4.Identity;
        // The inverse of a row-vector matrix is, read column-wise by GL, the transposed inverse a normal needs.
        Rlgl.SetUniformMatrix(normalView, inverse);
        if (Patch)
        {
            SetVector4(alphaRemap, remap);
        }
        // Meshes of one material follow each other often: what the program holds already is not sent again.
        var tintValue = new Vector4(tint.R, tint.G, tint.B, tint.A);
        if (tintValue != sentColor)
        {
            SetVector4(color, tintValue);
            sentColor = tintValue;
        }
        var rimTint = material?.rimColor ?? Color4.White;
        var rimValue = new Vector4(rimTint.R, rimTint.G, rimTint.B, material?.rimStrength ?? 0.25f);
        if (rimValue != sentRim)
        {
            SetVector4(rim, rimValue);
            sentRim = rimValue;
        }
        var flat = material?.shader == ShaderKind.Unlit ? 1 : 0;
        if (flat != sentUnlit)
        {
            Rlgl.SetUniform(unlit, &flat, (int)ShaderUniformDataType.Int, 1);
            sentUnlit = flat;
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    // The switches go right after the #version line, which must stay first.
    private static string WithDefines(string source, string defines)
    {
        var lineEnd = source.IndexOf('\n');
        return lineEnd < 0 ? source : source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    private static void SetVector3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVector4(int location, Vector4 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
}
