/*
 * Drives a pointer drag through the engine from window coordinates to the moved node, for window
 * shapes from tall to wide. Each step maps a logical point to window pixels, feeds it to
 * WindowPointer as a pressed mouse sample and steps the world, whose pointer source is that
 * WindowPointer. FollowFinger then moves the dragged node. The test ends by projecting the node
 * back to the screen.
 */
using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Tests.Input;

public class PointerDragTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(300, 1000)]
    public void Pressing_a_collider_and_dragging_moves_it_under_the_finger(int width, int height)
    {
        var world = new World(PlatformServices.CreateRecording());
        var pointer = new WindowPointer();
        world.Pointer.Source = pointer;
        var camera = Node.Create("Camera", world: world);
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        var lens = camera.AddComponent<Camera>();
        var tool = Node.Create("Tool", world: world);
        tool.AddComponent<SphereCollider>().radius = 0.5f;
        tool.AddComponent<FollowFinger>();
        var mapping = new LetterboxMapping(width, height);

        var start = lens.WorldToScreen(tool.Position);
        var target = new Vector2(850f, 300f);
        // Both ends count: i = 0 presses exactly on the collider, and i = 20 gives 20 / 20f = 1,
        // so the last step is taken at the target itself.
        for (var i = 0; i <= 20; i++)
        {
            var logical = Vector2.Lerp(new Vector2(start.X, start.Y), target, i / 20f);
            pointer.Update(new PointerSample(true, mapping.ToWindow(logical), 0, Vector2.Zero, true), mapping);
            world.Step(1f / 60f);
        }

        var onScreen = lens.WorldToScreen(tool.Position);
        Assert.True(Vector2.Distance(target, new Vector2(onScreen.X, onScreen.Y)) < 2f, $"tool at {onScreen}");
    }

    private sealed class FollowFinger : Component
    {
        protected override void OnPointerDrag()
        {
            var camera = World!.MainCamera!;
            // The node's own depth goes back into ScreenToWorld, so a drag moves it across the
            // view without bringing it nearer or farther.
            var depth = camera.WorldToScreen(Node.Position).Z;
            Node.Position = camera.ScreenToWorld(new Vector3(World.Pointer.Position, depth));
        }
    }
}
