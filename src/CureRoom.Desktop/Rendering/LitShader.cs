using System.Numerics;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Our mesh shader in its variants: with or without vertex colours, and the colouring patch. Each variant
/// is compiled the first time a mesh needs it; switching binds it and, once a frame, gives it the pass uniforms.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly LitProgram?[] programs = new LitProgram?[4];
    private PassUniforms pass;
    private long frame;
    private LitProgram? bound;

    public LitShader() => programs[0] = new LitProgram(vertexColors: false, patch: false);

    /// <summary>Starts a pass: the light and lens for this frame; meshes without colours read white.</summary>
    public void Begin(in SceneLighting lighting, in Matrix4x4 view, in ProjectionLens lens, Vector4 glViewport, long frameNumber)
    {
        pass = new PassUniforms(
            lighting,
            Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(lighting.TowardsLight), view)),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, view)),
            glViewport,
            lens);
        frame = frameNumber;
        bound = null;
        var white = new Vector4(1f);
        Rlgl.SetVertexAttributeDefault(MeshCache.ColorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Binds the variant for a mesh with or without vertex colours, plain or a colouring patch.</summary>
    public LitProgram Use(bool vertexColors, bool patch)
    {
        var index = (vertexColors ? 1 : 0) + (patch ? 2 : 0);
        var program = programs[index] ??= new LitProgram(vertexColors, patch);
        if (!ReferenceEquals(program, bound))
        {
            program.Bind();
            bound = program;
            if (program.PreparedFrame != frame)
            {
                program.SetPass(pass, frame);
            }
        }
        return program;
    }

    /// <summary>Unbinds the shader.</summary>
    public void End()
    {
        Rlgl.DisableShader();
        bound = null;
    }

    public void Dispose()
    {
        foreach (var program in programs)
        {
            program?.Dispose();
        }
    }
}
