/*
 * Drives a real mouse through the window system and checks that a dragged object ends up under the
 * last drag point. The test builds a world with a camera, a tool that moves to the pointer, and a
 * script that plays the mouse frame by frame. The script turns logical points into window pixels
 * and then screen pixels; the engine has to undo that on the way in. When the 70 frames are over,
 * the tool's position is projected back to the screen and compared with the target.
 */
using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

// The whole road of a drag: X server events, GLFW, raylib, the window pointer, the letterbox, the world's pick.
public class RealMouseDragTests
{
    /// <summary>
    /// The portrait window has the shape of the logical screen; 800 by 600 adds bars at the sides,
    /// so a wrong letterbox offset would show there.
    /// </summary>
    [VirtualDisplayTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void A_tool_pressed_and_dragged_with_the_mouse_follows_it_and_stays_when_the_mouse_leaves(int width, int height)
    {
        var input = FakeX11Input.Open();
        Assert.NotNull(input);
        var target = new Vector2(760f, 1300f);
        Camera? lens = null;
        Node? tool = null;
        using var run = WindowRun.Shoot(world =>
        {
            var cameraNode = Node.Create("Camera", world: world);
            cameraNode.LocalPosition = new Vector3(0f, 0f, -10f);
            lens = cameraNode.AddComponent<Camera>();
            tool = Node.Create("Tool", world: world);
            tool.AddComponent<SphereCollider>().radius = 0.6f;
            tool.AddComponent<MeshRenderer>().shape = PrimitiveShape.Sphere;
            tool.AddComponent<FollowPointer>();
            var script = Node.Create("Mouse", world: world).AddComponent<MouseScript>();
            script.Input = input;
            script.From = new Vector2(540f, 960f);
            script.To = target;
        }, width, height, frames: 70);

        // If the tool had followed the pointer out of the window at frame 54, it would now lie far
        // to the right of the target.
        var onScreen = lens!.WorldToScreen(tool!.Position);
        Assert.True(Vector2.Distance(target, new Vector2(onScreen.X, onScreen.Y)) < 6f, $"tool at {onScreen}, wanted {target}");
    }

    // Drags from one logical point to another in real mouse events, one step every other frame, then leaves the window.
    private sealed class MouseScript : Component
    {
        public FakeX11Input Input { get; set; } = null!;

        public Vector2 From { get; set; }

        public Vector2 To { get; set; }

        protected override void OnUpdate()
        {
            var frame = (int)World!.Time.FrameCount;
            var mapping = new LetterboxMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Fake input takes screen coordinates, so the window's own position is added to window
            // pixels.
            var origin = Raylib.GetWindowPosition();
            void MoveTo(Vector2 logical)
            {
                var window = mapping.ToWindow(logical) + origin;
                Input.MoveTo((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
            }
            switch (frame)
            {
                case 5:
                    MoveTo(From);
                    break;
                case 8:
                    Input.Button(down: true);
                    break;
                // Frame 12 moves a twentieth of the way and frame 50 arrives exactly, since (50 -
                // 10) / 40 is 1.
                case > 10 and <= 50 when frame % 2 == 0:
                    MoveTo(Vector2.Lerp(From, To, (frame - 10) / 40f));
                    break;
                // The button is still down here and is released only at frame 60, so the drag
                // itself goes outside.
                case 54:
                    var outside = origin + new Vector2(mapping.WindowWidth + 150, mapping.WindowHeight / 3f);
                    Input.MoveTo((int)outside.X, (int)outside.Y);
                    break;
                case 60:
                    Input.Button(down: false);
                    break;
            }
        }
    }

    private sealed class FollowPointer : Component
    {
        protected override void OnPointerDrag()
        {
            var camera = World!.MainCamera!;
            // The pointer has just two coordinates; reusing the tool's present depth keeps it at
            // the same distance from the camera.
            var depth = camera.WorldToScreen(Node.Position).Z;
            Node.Position = camera.ScreenToWorld(new Vector3(World.Pointer.Position, depth));
        }
    }
}
