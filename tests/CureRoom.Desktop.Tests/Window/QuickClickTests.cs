/*
 * Checks that a press and release sent within one frame still click a button once and drag a tool
 * for one frame. The test builds a scene with a camera, a button and a sphere and runs it for 40
 * frames in a real window. QuickTaps moves the X cursor and taps on fixed frames, while the click
 * listener and Dragged count what reached the scene.
 */
using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

// A press and release sent together reach raylib in one poll, which alone would never see the button down.
public class QuickClickTests
{
    /// <summary>
    /// Logical points, not window pixels, so the same two serve both window sizes.
    /// </summary>
    private static readonly Vector2 ButtonAt = new(540f, 700f);
    private static readonly Vector2 ToolAt = new(540f, 1400f);

    [VirtualDisplayTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void A_press_and_release_inside_one_frame_clicks_a_button_and_takes_a_tool(int width, int height)
    {
        var input = FakeX11Input.Open();
        Assert.NotNull(input);
        var clicks = 0;
        Dragged? tool = null;
        using var run = WindowRun.Shoot(world =>
        {
            var cameraNode = Node.Create("Camera", world: world);
            cameraNode.LocalPosition = new Vector3(0f, 0f, -10f);
            var lens = cameraNode.AddComponent<Camera>();
            var button = Node.Create("Start", world: world);
            button.Position = new Vector3(ButtonAt, 0f);
            button.AddComponent<UiRect>().size = new Vector2(500f, 200f);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().onClick.AddListener(() => clicks++);
            var toolNode = Node.Create("Tool", world: world);
            // The depth of 10 is the camera's distance from the plane z = 0, where the tool is to
            // lie under ToolAt.
            toolNode.Position = lens.ScreenToWorld(new Vector3(ToolAt, 10f));
            toolNode.AddComponent<SphereCollider>().radius = 0.6f;
            toolNode.AddComponent<MeshRenderer>().shape = PrimitiveShape.Sphere;
            tool = toolNode.AddComponent<Dragged>();
            var script = Node.Create("Mouse", world: world).AddComponent<QuickTaps>();
            script.Input = input;
        }, width, height, frames: 40);

        // Exactly one: zero would mean a lost tap, two that a tap counted twice or that the tool's
        // tap also hit the button.
        Assert.Equal(1, clicks);
        Assert.Equal(1, tool!.Frames);
    }

    // Taps the button at frame 10 and the tool at frame 22, each a press and a release sent at once.
    private sealed class QuickTaps : Component
    {
        public FakeX11Input Input { get; set; } = null!;

        protected override void OnUpdate()
        {
            var mapping = new LetterboxMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var origin = Raylib.GetWindowPosition();
            void MoveTo(Vector2 logical)
            {
                // The X cursor is placed on the screen, so the window's own position is added.
                var window = mapping.ToWindow(logical) + origin;
                Input.MoveTo((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
            }
            // Each move comes five frames before its tap, so the pointer has arrived by then; the
            // last tap, at 22, leaves frames to spare before the run ends at 40.
            switch (World!.Time.FrameCount)
            {
                case 5:
                    MoveTo(ButtonAt);
                    break;
                case 17:
                    MoveTo(ToolAt);
                    break;
                case 10 or 22:
                    Input.Button(down: true);
                    Input.Button(down: false);
                    break;
            }
        }
    }

    private sealed class Dragged : Component
    {
        public int Frames { get; private set; }

        protected override void OnPointerDrag() => Frames++;
    }
}
