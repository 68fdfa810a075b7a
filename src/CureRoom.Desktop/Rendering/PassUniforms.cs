using System.Numerics;

namespace CureRoom.Desktop.Rendering;

/// <summary>The mesh shader's uniforms that hold for a whole pass.</summary>
/// <param name="Lighting">The scene's light.</param>
/// <param name="LightDirection">Towards the light, in view space.</param>
/// <param name="Up">World up, in view space.</param>
/// <param name="Viewport">The GL viewport: x, y from the bottom left, width, height.</param>
/// <param name="Lens">The projection's scales and depth range.</param>
internal readonly record struct PassUniforms(SceneLighting Lighting, Vector3 LightDirection, Vector3 Up, Vector4 Viewport, ProjectionLens Lens);
