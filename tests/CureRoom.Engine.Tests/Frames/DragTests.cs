/*
 * Checks which node receives OnPointerDrag when the simulated pointer is pressed and moved. The
 * constructor places a camera at z = -10, and ScreenOf projects world points through it, so that a
 * press can be aimed at the colliders made by AddTarget. What lies under the press decides the
 * target, and a DragCounter on each target counts the frames it was dragged.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Frames;

public sealed class DragTests
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public DragTests()
    {
        var cameraNode = new Node("camera") { LocalPosition = new Vector3(0, 0, -10) };
        camera = cameraNode.AddComponent<Camera>();
        host.World.AddRoot(cameraNode);
    }

    private DragCounter AddTarget(string name, Vector3 position)
    {
        var node = new Node(name) { LocalPosition = position };
        node.AddComponent<SphereCollider>().radius = 0.5f;
        var counter = node.AddComponent<DragCounter>();
        host.World.AddRoot(node);
        return counter;
    }

    /// <summary>
    /// WorldToScreen also returns a third component, which is dropped because the pointer takes a
    /// 2D position.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void A_press_on_a_collider_drags_the_nearest_node_every_frame_while_held()
    {
        var far = AddTarget("far", new Vector3(0, 0, 5));
        var near = AddTarget("near", new Vector3(0, 0, 0));
        host.Step();

        host.Drag(ScreenOf(Vector3.Zero), new Vector2(100, 100), frames: 10);

        // Both spheres lie under the press, near at distance 10 from the camera and far at 15. A
        // drag of 10 frames gives 11 callbacks, one more than the argument, and DragNode is null
        // again after the release.
        Assert.Equal(11, near.Frames);
        Assert.Equal(0, far.Frames);
        Assert.Null(host.World.DragNode);
    }

    [Fact]
    public void A_press_on_empty_space_drags_nothing_even_when_moved_over_a_collider()
    {
        var target = AddTarget("target", Vector3.Zero);
        host.Step();

        host.Drag(new Vector2(10, 10), ScreenOf(Vector3.Zero), frames: 10);

        Assert.Equal(0, target.Frames);
    }

    [Fact]
    public void A_press_on_a_button_over_a_collider_clicks_the_button_and_drags_nothing()
    {
        var target = AddTarget("target", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);
        var buttonNode = Node.Create("button", null, host.World);
        // The button is placed in screen coordinates, so its 200 by 200 area covers the projected
        // centre of the sphere.
        buttonNode.Position = new Vector3(at, 0f);
        buttonNode.AddComponent<UiRect>().size = new Vector2(200, 200);
        buttonNode.AddComponent<UiImage>();
        var clicks = 0;
        buttonNode.AddComponent<UiButton>().onClick.AddListener(() => clicks++);
        host.Step();

        host.Drag(at, at, frames: 3);

        Assert.Equal(0, target.Frames);
        Assert.Equal(1, clicks);
    }

    private sealed class DragCounter : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnPointerDrag() => Frames++;
    }
}
