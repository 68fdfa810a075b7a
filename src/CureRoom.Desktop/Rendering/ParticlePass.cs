using System.Numerics;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Draws live particles as camera-facing quads with a dot, square or heart picture, blended, tested against
/// the depth of the meshes but not writing it. Square confetti flutters: it turns and flips over its life.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly ParticleTextures textures = new();

    /// <summary>Draws every emitter of the world of <paramref name="registry"/> as seen by a camera with the given axes.</summary>
    public void Draw(RenderRegistry registry, Vector3 cameraRight, Vector3 cameraUp)
    {
        foreach (var emitter in ParticleRegistry.Of(registry.World).Emitters)
        {
            if (!emitter.IsActiveAndEnabled || emitter.ParticleCount == 0)
            {
                continue;
            }
            var texture = textures.For(emitter.look);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var color = SceneRenderer.ToColor(particle.Color);
                if (color.A == 0 || !(particle.Size > 0f))
                {
                    continue;
                }
                var centre = emitter.WorldPosition(particle);
                var half = particle.Size * 0.5f;
                var right = cameraRight * half;
                var up = cameraUp * half;
                if (emitter.look == ParticleLook.Square)
                {
                    // Each flake turns at its own pace and shows its edge now and then, like falling paper.
                    var phase = i * 1.618f;
                    var angle = phase + particle.Age * (2.5f + (i % 5) * 0.6f);
                    var flip = MathF.Cos(phase * 2f + particle.Age * 7f);
                    var (sin, cos) = MathF.SinCos(angle);
                    var turnedRight = (cameraRight * cos + cameraUp * sin) * half * flip;
                    up = (cameraUp * cos - cameraRight * sin) * half;
                    right = turnedRight;
                }
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(centre - right + up, 0f, 0f);
                Corner(centre - right - up, 0f, 1f);
                Corner(centre + right - up, 1f, 1f);
                Corner(centre + right + up, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void Dispose() => textures.Dispose();

    private static void Corner(Vector3 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
