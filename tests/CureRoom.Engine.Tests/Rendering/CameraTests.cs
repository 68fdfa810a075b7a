/*
 * Projects world points to pixels and back, and checks the two directions against each other and
 * against numbers worked out by hand. Each test poses a camera through MakeCamera, which hangs it
 * on a node in the headless host's world, then goes through WorldToScreen and returns by ray or by
 * ScreenToWorld. The screen vector carries pixels in X and Y and depth along the view axis in Z,
 * and that depth is what makes the return trip possible.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private readonly HeadlessHost host = new();

    private Camera MakeCamera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var node = new Node("camera") { LocalPosition = position, LocalRotation = rotation };
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        host.World.AddRoot(node);
        return camera;
    }

    [Fact]
    public void A_known_point_lands_on_the_hand_computed_pixel_and_the_ray_through_it_passes_the_point()
    {
        // 90° vertical field of view: the focal length is half the screen height, 960 px.
        var camera = MakeCamera(new Vector3(0, 1, -10), Quaternion.Identity, 90f);
        var point = new Vector3(2, 3, 0);

        var screen = camera.WorldToScreen(point);

        // 10 units deep; 2 right → 540 + 2/10·960; 2 up → 960 − 2/10·960.
        Assert.Equal(732f, screen.X, 3);
        Assert.Equal(768f, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 4);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = point - ray.Origin;
        // This is a distance in world units; dividing it by the direction's length below gives the
        // parameter GetPoint needs even if the direction is not unit length.
        var along = Vector3.Dot(toPoint, Vector3.Normalize(ray.Direction));
        Assert.True(Vector3.Distance(ray.GetPoint(along / ray.Direction.Length()), point) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 45f, 0f)]
    [InlineData(-30f, 170f, 10f)]
    public void Screen_to_world_inverts_world_to_screen_for_any_pose(float pitch, float yaw, float roll)
    {
        var camera = MakeCamera(new Vector3(3, -2, 5), MathX.Euler(pitch, yaw, roll), 50f);
        // Built from the camera's own axes, the point lies 7 units ahead in each pose, so its
        // depth stays positive.
        var point = camera.Node.Position + camera.Node.Forward * 7f + camera.Node.Right * 1.5f - camera.Node.Up * 0.5f;

        var back = camera.ScreenToWorld(camera.WorldToScreen(point));

        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, -3)).Z < 0f);
    }
}
