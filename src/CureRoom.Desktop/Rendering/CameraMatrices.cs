using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// The GPU matrices of a <see cref="Camera"/>, built so that a drawn point lands exactly where
/// <see cref="Camera.WorldToScreen"/> puts it. Row-vector convention (System.Numerics): clip = world × View × Projection.
/// The camera looks along +Z with +Y up and +X to the right, so front faces wind clockwise on screen.
/// </summary>
public static class CameraMatrices
{
    /// <summary>World to camera space: x right, y up, z the depth in front of the camera.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Camera space to clip space for the logical portrait screen; depth maps near..far to -1..1.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var yScale = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathX.Deg2Rad / 2f);
        var xScale = yScale / LogicalScreen.Aspect;
        var depthScale = (far + near) / (far - near);
        var depthOffset = -2f * far * near / (far - near);
        // Row-vector form: w takes the camera-space z, so depth grows away from the camera.
        return new Matrix4x4(
            xScale, 0f, 0f, 0f,
            0f, yScale, 0f, 0f,
            0f, 0f, depthScale, 1f,
            0f, 0f, depthOffset, 0f);
    }

    /// <summary>The numbers of <see cref="Projection"/> a shader needs to rebuild view positions from depth.</summary>
    public static ProjectionLens Lens(float fieldOfViewDegrees, float near, float far)
    {
        var projection = Projection(fieldOfViewDegrees, near, far);
        near = MathF.Max(near, 1e-4f);
        return new ProjectionLens(projection.M11, projection.M22, near, MathF.Max(far, near * 1.001f));
    }

    /// <summary>View times projection for <paramref name="camera"/>.</summary>
    public static Matrix4x4 ViewProjection(Camera camera) =>
        View(camera.Node.Position, camera.Node.Rotation) * Projection(camera.fieldOfView, camera.nearClip, camera.farClip);

    /// <summary>A clip-space point as a logical screen point (x, y in pixels, y down).</summary>
    public static Vector2 ClipToLogical(Vector4 clip) => new(
        (clip.X / clip.W * 0.5f + 0.5f) * LogicalScreen.Width,
        (0.5f - clip.Y / clip.W * 0.5f) * LogicalScreen.Height);
}
