/*
 * Checks when the redraw gate asks for a new frame and which reason it gives. Each test builds its
 * own small scene, lets the gate check it once and marks that frame as drawn, which sets the state
 * that later checks are compared with. One test then makes a single change and checks again; the
 * other adds up slow motion over twelve frames, marking a frame as drawn only when the gate asked
 * for it. Movement is given in window pixels and turned into world or logical units.
 */
using System.Numerics;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Tests.Hosting;

// A cube 5 units in front of the camera and a widget, in a 540 x 960 window: one window pixel is two logical
// pixels, and at the cube's depth a unit is about 166 window pixels.
public class RedrawGateTests
{
    /// <summary>
    /// World units that cover one window pixel at the cube's depth of 5: 1.5 pixels come to about
    /// 0.009 units. Moving the cube or the camera in the scene, or resizing the window, makes this
    /// number wrong and the pixel counts in the tests with it.
    /// </summary>
    private const float UnitsPerPixel = 1f / 166.3f;

    private static readonly LetterboxMapping Window = new(540, 960);

    public static TheoryData<string, RedrawReason> Changes => new()
    {
        { "nothing", RedrawReason.None },
        { "the cube moves a quarter of a pixel", RedrawReason.None },
        { "the cube moves a pixel and a half", RedrawReason.Motion },
        { "the cube turns by a degree", RedrawReason.Motion },
        { "the widget moves a pixel", RedrawReason.Motion },
        { "the widget grows by half a pixel", RedrawReason.None },
        { "the cube's colour", RedrawReason.Change },
        { "the cube's mesh is edited", RedrawReason.Change },
        { "the cube is hidden", RedrawReason.Change },
        { "the text", RedrawReason.Change },
        { "the widget's fill", RedrawReason.Change },
        { "the camera moves a hair", RedrawReason.Change },
        { "particles are alive", RedrawReason.Particles },
        { "the pointer is held", RedrawReason.Input },
        { "the window is resized", RedrawReason.Change },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_drawn_frame_only_what_the_picture_can_show_draws_the_next(string change, RedrawReason expected)
    {
        var scene = new Scene();
        var gate = new RedrawGate();
        // A new gate has no drawn frame to compare with, so it asks for one even though nothing
        // moved and no input is active.
        Assert.True(gate.Check(scene.World, Window, inputActive: false));
        Assert.Equal(RedrawReason.First, gate.LastReason);
        gate.MarkDrawn();

        var window = Window;
        var input = false;
        // The names must match the rows of the table exactly. "nothing" has no case on purpose; a
        // misspelt name would also fall through and leave the scene unchanged.
        switch (change)
        {
            case "the cube moves a quarter of a pixel":
                scene.Cube.Node.LocalPosition += new Vector3(0.25f * UnitsPerPixel, 0f, 0f);
                break;
            case "the cube moves a pixel and a half":
                scene.Cube.Node.LocalPosition += new Vector3(1.5f * UnitsPerPixel, 0f, 0f);
                break;
            case "the cube turns by a degree":
                // Its corners are 0.87 units out: a degree moves them by about two and a half pixels.
                scene.Cube.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);
                break;
            case "the widget moves a pixel":
                // Widgets are placed in logical pixels, so 2 here is one window pixel, and the
                // growth by 1 below is half a window pixel.
                scene.Image.Node.LocalPosition += new Vector3(2f, 0f, 0f);
                break;
            case "the widget grows by half a pixel":
                scene.Image.Rect!.size += new Vector2(1f, 0f);
                break;
            case "the cube's colour":
                // Only the blue part changes, by 0.01. A colour has no distance in pixels, so it
                // is expected as a change and not weighed as motion.
                scene.Cube.SharedMaterial!.color = new Color4(0.5f, 0.5f, 0.51f);
                break;
            case "the cube's mesh is edited":
                scene.Cube.Mesh.MarkChanged();
                break;
            case "the cube is hidden":
                scene.Cube.Enabled = false;
                break;
            case "the text":
                scene.Text.Text = "Level 2";
                break;
            case "the widget's fill":
                scene.Image.FillAmount = 0.999f;
                break;
            case "the camera moves a hair":
                // Far less than a pixel, yet it must draw: the camera gets no allowance for small
                // moves, unlike the cube, which may move a quarter of a pixel unseen.
                scene.Camera.Node.LocalPosition += new Vector3(0f, 1e-5f, 0f);
                break;
            case "particles are alive":
                scene.Emitter.Emit(1);
                break;
            case "the pointer is held":
                input = true;
                break;
            case "the window is resized":
                window = new LetterboxMapping(541, 962);
                break;
        }

        // The answer and the reason must agree: the gate returns false just when its last reason
        // is None.
        Assert.Equal(expected != RedrawReason.None, gate.Check(scene.World, window, input));
        Assert.Equal(expected, gate.LastReason);
    }

    [Fact]
    public void Slow_motion_draws_once_it_has_moved_two_pixels_since_the_last_drawn_frame()
    {
        var scene = new Scene();
        var gate = new RedrawGate();
        // Sets the starting point for the loop; without the mark there would be no drawn frame to
        // measure the motion from.
        gate.Check(scene.World, Window, inputActive: false);
        gate.MarkDrawn();
        var drawn = new List<int>();

        for (var frame = 1; frame <= 12; frame++)
        {
            // 0.6 of a pixel a frame: slow, so it waits until it adds up to two pixels.
            scene.Cube.Node.LocalPosition += new Vector3(0.6f * UnitsPerPixel, 0f, 0f);
            if (gate.Check(scene.World, Window, inputActive: false))
            {
                drawn.Add(frame);
                gate.MarkDrawn();
            }
        }

        // After three frames the cube is 1.8 pixels from where it was drawn, after four 2.4, so
        // frame 4 draws. Marking it starts the count again, which gives 8 and 12. A single step of
        // 1.5 pixels draws at once in the test above, so the two-pixel wait holds for slow motion
        // only.
        Assert.Equal([4, 8, 12], drawn);
    }

    private sealed class Scene
    {
        public Scene()
        {
            World = new World(PlatformServices.CreateRecording());
            Camera = Node.Create("Camera", world: World).AddComponent<Camera>();
            var cube = Node.Create("Cube", world: World);
            cube.LocalPosition = new Vector3(0f, 0f, 5f);
            Cube = cube.AddComponent<MeshRenderer>();
            // A mesh of its own, so that it can be edited.
            Cube.Mesh = Cube.Mesh.Clone();
            // The material is set here so that the colour test starts from a known grey.
            Cube.SharedMaterial = new Material("Cube", new Color4(0.5f, 0.5f, 0.5f));
            Emitter = cube.AddComponent<ParticleEmitter>();
            // Particles must come only from the explicit Emit call; an emitter that started by
            // itself could give the other rows a reason of its own.
            Emitter.playOnAwake = false;
            var badge = Node.Create("Badge", world: World);
            badge.LocalPosition = new Vector3(540f, 300f, 0f);
            badge.AddComponent<UiRect>().size = new Vector2(300f, 100f);
            Image = badge.AddComponent<UiImage>();
            var label = Node.Create("Label", badge);
            label.AddComponent<UiRect>().size = new Vector2(280f, 80f);
            Text = label.AddComponent<UiText>();
            Text.Text = "Level 1";
        }

        public World World { get; }

        public Camera Camera { get; }

        public MeshRenderer Cube { get; }

        public ParticleEmitter Emitter { get; }

        public UiImage Image { get; }

        public UiText Text { get; }
    }
}
