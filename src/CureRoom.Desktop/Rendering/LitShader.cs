using System.Numerics;
using CureRoom.Engine.Rendering;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>Our GLSL 330 mesh shader (lit.vs, lit.fs) and its uniform locations, set without allocating.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Shading modes the fragment stage knows.</summary>
    public const int Toon = 0;

    /// <summary>Flat colour.</summary>
    public const int Unlit = 1;

    /// <summary>The colouring patch.</summary>
    public const int Patch = 2;

    private readonly Shader shader;
    private readonly int mvp;
    private readonly int model;
    private readonly int normal;
    private readonly int color;
    private readonly int rim;
    private readonly int alphaRemap;
    private readonly int viewPos;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int sky;
    private readonly int ground;
    private readonly int mode;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSource.Read("lit.vs"), ShaderSource.Read("lit.fs"));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The mesh shader did not compile; see the log above.");
        }
        mvp = Location("mvp");
        model = Location("matModel");
        normal = Location("matNormal");
        color = Location("colDiffuse");
        rim = Location("rimColor");
        alphaRemap = Location("alphaRemap");
        viewPos = Location("viewPos");
        lightDir = Location("lightDir");
        lightColor = Location("lightColor");
        sky = Location("skyColor");
        ground = Location("groundColor");
        mode = Location("mode");
    }

    /// <summary>Binds the shader and sets what holds for the whole pass.</summary>
    public void Begin(in SceneLighting lighting, Vector3 cameraPosition)
    {
        Rlgl.EnableShader(shader.Id);
        SetVector3(viewPos, cameraPosition);
        SetVector3(lightDir, Vector3.Normalize(lighting.TowardsLight));
        SetVector3(lightColor, lighting.LightColor);
        SetVector3(sky, lighting.SkyColor);
        SetVector3(ground, lighting.GroundColor);
    }

    /// <summary>Sets one object's uniforms; <paramref name="world"/> and <paramref name="viewProjection"/> are row-vector matrices.</summary>
    public void SetObject(in Matrix4x4 world, in Matrix4x4 viewProjection, Color4 tint, Color4 rimTint, float rimStrength, Vector4 remap, int shading)
    {
        Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(world * viewProjection));
        Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(world));
        // The inverse of a row-vector matrix is, read column-wise by GL, the transposed inverse a normal needs.
        Rlgl.SetUniformMatrix(normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        SetVector4(color, new Vector4(tint.R, tint.G, tint.B, tint.A));
        SetVector4(rim, new Vector4(rimTint.R, rimTint.G, rimTint.B, rimStrength));
        SetVector4(alphaRemap, remap);
        var value = shading;
        Rlgl.SetUniform(mode, &value, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Unbinds the shader.</summary>
    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    private static void SetVector3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVector4(int location, Vector4 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
}
