/*
 * Checks that the matrices used for drawing agree with the engine camera's own conversion from
 * screen to world. One test sends screen points into the world through the camera and back through
 * the view-projection matrix, so a mismatch shows as a shifted point. The other feeds points at
 * the near and far distances to the projection alone.
 */
using System.Numerics;
using CureRoom.Desktop.Rendering;
using CureRoom.Engine;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Tests.Rendering;

public class CameraMatricesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(10f, 35f, 0f, 40f)]
    [InlineData(-25f, 200f, 15f, 75f)]
    public void Drawn_points_land_where_the_camera_math_puts_them(float pitch, float yaw, float roll, float fov)
    {
        var world = new World(PlatformServices.CreateRecording());
        var node = Node.Create("Camera", world: world);
        node.LocalPosition = new Vector3(1.5f, 2f, -7f);
        node.LocalRotation = MathX.Euler(new Vector3(pitch, yaw, roll));
        var camera = node.AddComponent<Camera>();
        camera.fieldOfView = fov;
        var viewProjection = CameraMatrices.ViewProjection(camera);

        foreach (var screen in new[] { new Vector3(540f, 960f, 5f), new Vector3(30f, 1800f, 2f), new Vector3(1000f, 100f, 40f) })
        {
            var point = camera.ScreenToWorld(screen);
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            var drawn = CameraMatrices.ClipToLogical(clip);

            // The round trip may drift by less than 0.05 in logical units, and the depth must stay
            // inside the clip range.
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), drawn) < 0.05f, $"{screen} drawn at {drawn}");
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(500f, 1f)]
    public void Near_and_far_planes_bound_the_depth_range(float depth, float ndc)
    {
        var projection = CameraMatrices.Projection(60f, 0.1f, 500f);

        // Forward is positive z here; dividing by w must turn depth 0.1 into -1 and 500 into 1.
        var clip = Vector4.Transform(new Vector4(0f, 0f, depth, 1f), projection);

        Assert.Equal(ndc, clip.Z / clip.W, 3);
    }
}
