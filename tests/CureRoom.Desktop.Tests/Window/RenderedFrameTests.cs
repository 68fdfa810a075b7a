/*
 * Checks what the renderer really draws by sampling pixels of a finished run. Each test hands
 * WindowRun.Shoot a delegate that builds a small world with the helpers at the bottom of the
 * class, then reads the picture at logical points, or at raw window pixels where the bars matter.
 * Expected places come from the camera's projection or from the rectangles the test laid out
 * itself. The scenes stand on one blue backdrop, so a missing or misplaced shape shows up as that
 * colour.
 */
using System.Numerics;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Ui;
using Color = Raylib_cs.Color;
using Material = CureRoom.Engine.Rendering.Material;
using Mesh = CureRoom.Engine.Rendering.Mesh;

namespace CureRoom.Desktop.Tests.Window;

// Real frames in the real window (under Xvfb in CI), read back from the screenshot file.
public class RenderedFrameTests
{
    /// <summary>
    /// Blue dominates here, while the shapes are red, green, yellow or white, so a sample tells
    /// shape from background by its channels.
    /// </summary>
    private static readonly Color4 Backdrop = new(0.2f, 0.3f, 0.8f);

    [WindowFact]
    public void A_sphere_is_drawn_where_the_camera_math_puts_it_lit_from_its_front()
    {
        // Off the middle in both x and y, so a mirrored or flipped axis would put the ball
        // somewhere else.
        var centre = new Vector3(1.5f, 1f, 0f);
        Vector3 screen = default;
        using var run = WindowRun.Shoot(world =>
        {
            var lens = MakeCamera(world);
            var renderer = Mesh(world, PrimitiveShape.Sphere, centre, new Material("Ball", new Color4(0.9f, 0.1f, 0.1f)) { rimStrength = 1f });
            renderer.radius = 0.8f;
            screen = lens.WorldToScreen(centre);
        });
        // World units to logical pixels at the ball's distance of 10 from the camera: 166.277
        // pixels a unit, so a radius of 0.8 gives about 133.
        var radius = 1662.77f * 0.8f / 10f;

        // A strong white rim would flood the middle if the inside of the sphere were drawn instead of its front.
        var middle = run.AtLogical(new Vector2(screen.X, screen.Y));
        Assert.True(middle.R > 150 && middle.G < 110 && middle.B < 110, $"middle {middle}");
        // This point lies about 0.67 of the radius from the centre, well within the ball. The next
        // two lie at 1.25 radii, which leaves room for perspective stretching the outline a
        // little.
        var inside = run.AtLogical(new Vector2(screen.X - radius * 0.6f, screen.Y + radius * 0.3f));
        Assert.True(inside.R > inside.G + 60, $"inside {inside}");
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(screen.X + radius * 1.25f, screen.Y))));
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(screen.X, screen.Y - radius * 1.25f))));
    }

    [WindowFact]
    public void A_landscape_window_shows_the_portrait_screen_between_bars()
    {
        using var run = WindowRun.Shoot(world => MakeCamera(world), width: 800, height: 600);

        // Raw window pixels, as the bars lie outside the logical screen; 10 and 789 mirror each
        // other in a window 800 wide.
        Assert.True(WindowRun.Near(SceneRenderer.BarColor, run.At(10, 300)));
        Assert.True(WindowRun.Near(SceneRenderer.BarColor, run.At(789, 300)));
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.At(400, 300)));
        // Two pixels inside the viewport's left edge and three outside it, which leaves slack for
        // rounding. Sampling at y = 5 also shows that the picture reaches up to the top of the
        // window.
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.At(run.Mapping.ViewportX + 2, 5)));
        Assert.True(WindowRun.Near(SceneRenderer.BarColor, run.At(run.Mapping.ViewportX - 3, 5)));
    }

    [WindowFact]
    public void Image_fills_show_only_their_part()
    {
        using var run = WindowRun.Shoot(world =>
        {
            MakeCamera(world);
            // The bar spans x from 240 to 840, so half a fill from the left ends at 540. The
            // samples at 390 and 690 are the middles of the filled and the empty half.
            var bar = Image(world, new Vector2(540f, 1200f), new Vector2(600f, 200f), null);
            bar.fill = ImageFill.HorizontalLeft;
            bar.FillAmount = 0.5f;
            // A circle of radius 200 around (540, 500), of which a quarter is filled. Logical y
            // grows downwards, so (620, 420) is up and to the right of the centre.
            var dial = Image(world, new Vector2(540f, 500f), new Vector2(400f, 400f), new Sprite { shape = SpriteShape.Circle });
            dial.fill = ImageFill.Radial;
            dial.FillAmount = 0.25f;
        });
        var green = new Color(20, 200, 60, 255);

        Assert.True(WindowRun.Near(green, run.AtLogical(new Vector2(390f, 1200f))));
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(690f, 1200f))));
        Assert.True(WindowRun.Near(green, run.AtLogical(new Vector2(620f, 420f))), "the quarter from twelve to three o'clock");
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(620f, 580f))));
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(460f, 420f))));
        // This corner point is in the filled quarter's direction and inside the 400 by 400 rect,
        // but about 269 from the centre, so only the circle's edge can keep it empty.
        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(540f + 190f, 500f - 190f))), "outside the circle");
    }

    /// <summary>
    /// The second value is the expected cover: false for no patch at all, true for a full one, null
    /// for a patch that shows in part.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, false)]
    [InlineData(0.5f, null)]
    [InlineData(0f, true)]
    public void The_colouring_patch_shows_its_colour_as_alpha_remap_x_falls(float x, bool? coloured)
    {
        using var run = WindowRun.Shoot(world =>
        {
            MakeCamera(world);
            // The red wall stands behind the patch and is larger than it, so wherever the patch is
            // not drawn the sample is red and not the backdrop.
            var wall = Mesh(world, PrimitiveShape.Cube, new Vector3(0f, 0f, 2f), new Material("Wall", new Color4(0.9f, 0.1f, 0.1f), ShaderKind.Unlit));
            wall.size = new Vector3(8f, 8f, 0.5f);
            var patch = Mesh(world, PrimitiveShape.Quad, Vector3.Zero, new Material("Patch", new Color4(0.1f, 0.9f, 0.1f), ShaderKind.ColouringPatch));
            patch.size = new Vector3(4f, 4f, 1f);
            patch.Material.SetVector("_AlphaRemap", new Vector4(x, 0.3f, 0f, 0f));
        });

        var greenPixels = 0;
        for (var i = 0; i < 100; i++)
        {
            // A grid of 10 by 10 points, 40 apart, inside the patch, which is about 665 pixels
            // wide. The integer division picks the row: i = 57 is column 7 of row 5, at (620,
            // 960).
            var pixel = run.AtLogical(new Vector2(340f + i % 10 * 40f, 760f + i / 10 * 40f));
            if (pixel.G > pixel.R)
            {
                greenPixels++;
            }
        }
        switch (coloured)
        {
            case true:
                Assert.Equal(100, greenPixels);
                break;
            case false:
                Assert.Equal(0, greenPixels);
                break;
            default:
                // Halfway, the patch must be neither complete nor absent; the wide range leaves
                // the exact share to the shader's pattern.
                Assert.InRange(greenPixels, 15, 85);
                break;
        }
    }

    [WindowTheory]
    [InlineData("Lancet")]
    [InlineData("Needle")]
    [InlineData("Bandage")]
    [InlineData("Chalk")]
    [InlineData("Tuft")]
    [InlineData("Tweezers")]
    [InlineData("Bowl")]
    [InlineData("Puzzle")]
    public void A_step_picture_shows_its_body_and_details_inside_its_rect_only(string shape)
    {
        var detail = new Color4(0.9f, 0.1f, 0.1f);
        using var run = WindowRun.Shoot(world =>
        {
            MakeCamera(world);
            // The Image helper's green colours the body and the sprite's own red colours the
            // details, so the two can be counted apart.
            Image(world, new Vector2(540f, 960f), new Vector2(400f, 400f), new Sprite { shape = GameShapes.Named(shape)!, detailColor = detail });
        });

        int body = 0, details = 0;
        for (var i = 0; i < 400; i++)
        {
            // 20 by 20 points, 20 apart, starting 10 inside the rect's corner at (340, 760).
            // Pixels blended along an edge may match neither colour and are then not counted.
            var pixel = run.AtLogical(new Vector2(350f + i % 20 * 20f, 770f + i / 20 * 20f));
            body += WindowRun.Near(new Color(20, 200, 60, 255), pixel) ? 1 : 0;
            details += WindowRun.Near(ToColor(detail), pixel) ? 1 : 0;
        }
        Assert.True(body >= 10 && details >= 1, $"body {body}, details {details}");
        // Out of 400 samples: the lower bound rejects a picture that is hardly there, the upper
        // one a shape that simply fills its rect.
        Assert.InRange(body + details, 30, 340);
        for (var i = 0; i < 40; i++)
        {
            // A ring just outside the rect: nothing of the shape may spill there.
            var angle = i * MathF.Tau / 40f;
            // The rect's corners are about 283 from its centre, so a ring of radius 300 clears
            // them in every direction.
            var outside = new Vector2(540f, 960f) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 300f;
            Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(outside)), $"spilled at {outside}");
        }
    }

    // The renderer skips meshes wholly beside the view; one whose middle is out but whose side reaches in is drawn.
    [WindowFact]
    public void A_mesh_reaching_in_from_beside_the_view_is_drawn()
    {
        Vector3 face = default;
        using var run = WindowRun.Shoot(world =>
        {
            var lens = MakeCamera(world);
            // The cube covers x from -6 to -2. Its middle projects to about -125, left of the
            // screen, while the front face at z = -2 is nearer the camera and reaches in to about
            // 124.
            var renderer = Mesh(world, PrimitiveShape.Cube, new Vector3(-4f, 0f, 0f), new Material("Flat", new Color4(1f, 1f, 0f), ShaderKind.Unlit));
            renderer.size = new Vector3(4f);
            // A point on that front face, a little inside its right edge; it lands near x = 83.
            face = lens.WorldToScreen(new Vector3(-2.2f, 1.5f, -2f));
            Assert.True(lens.WorldToScreen(new Vector3(-4f, 0f, 0f)).X < 0f, "its middle is off the screen");
        });

        Assert.True(face.X > 5f, $"its side is on the screen: {face}");
        Assert.True(WindowRun.Near(new Color(255, 255, 0, 255), run.AtLogical(new Vector2(face.X, face.Y))), "its side is drawn");
        // At the front face's depth, x = 2 is about -2.6 in the world, still on the cube, so the
        // face must run on to the screen's border.
        Assert.True(WindowRun.Near(new Color(255, 255, 0, 255), run.AtLogical(new Vector2(2f, 960f))), "up to the screen's edge");
    }

    [WindowFact]
    public void A_generated_mesh_is_drawn_again_after_it_changes()
    {
        using var run = WindowRun.Shoot(world =>
        {
            MakeCamera(world);
            var node = Node.Create("Generated", world: world);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Flat", new Color4(1f, 1f, 0f), ShaderKind.Unlit);
            // The square first covers x from -3 to 1, about 41 to 706 on the screen. Moved by 5 it
            // begins near 873, so 270 lies only in the old place and 950 only in the new one.
            renderer.Mesh = Square(-3f);
            node.AddComponent<MoveMeshOnSecondFrame>();
        }, frames: 4);

        Assert.True(WindowRun.Near(ToColor(Backdrop), run.AtLogical(new Vector2(270f, 960f))), "no longer on the left");
        Assert.True(WindowRun.Near(new Color(255, 255, 0, 255), run.AtLogical(new Vector2(950f, 960f))), "now on the right");
    }

    [WindowFact]
    public void A_held_button_is_drawn_smaller_and_darker()
    {
        var at = new Vector2(540f, 1500f);
        var pointer = new ScriptedPointer();
        // Pressed before the run starts, so the button is already held when the frame is taken.
        pointer.Press(at);
        // The same button without a press is the baseline, so the test need not know the exact
        // shade or scale of either state.
        using var released = WindowRun.Shoot(world => Button(world, at));
        using var held = WindowRun.Shoot(world => Button(world, at), pointer: pointer);

        var normal = released.AtLogical(at);
        var pressed = held.AtLogical(at);
        Assert.True(pressed.G < normal.G - 20, $"{pressed} against {normal}");
        // The rect reaches 100 below its middle, so this point is 5 inside the button at rest. It
        // shows the backdrop only if the held button has shrunk to less than 95 % of its height.
        var edge = at + new Vector2(0f, 95f);
        Assert.False(WindowRun.Near(ToColor(Backdrop), released.AtLogical(edge)));
        Assert.True(WindowRun.Near(ToColor(Backdrop), held.AtLogical(edge)));
    }

    [WindowFact]
    public void Text_is_drawn_inside_its_rect_in_its_colour()
    {
        using var run = WindowRun.Shoot(world =>
        {
            MakeCamera(world);
            var node = Node.Create("Label", world: world);
            node.Position = new Vector3(540f, 960f, 0f);
            node.AddComponent<UiRect>().size = new Vector2(900f, 300f);
            var text = node.AddComponent<UiText>();
            text.text = "HELLO";
            text.fontSize = 200f;
            text.color = Color4.White;
        });

        var white = 0;
        var outside = 0;
        for (var x = 100; x < 980; x += 8)
        {
            for (var y = 700; y < 1220; y += 8)
            {
                // White needs red as well as blue above 240; the backdrop has little red and so
                // cannot count as text.
                var bright = run.AtLogical(new Vector2(x, y)).B > 240 && run.AtLogical(new Vector2(x, y)).R > 240;
                // The label's rect runs from y = 810 to 1110. The scan starts above it and ends
                // below it but stays within its width, so it finds text spilling upwards or
                // downwards, not sideways.
                var inRect = y > 810 && y < 1110;
                if (bright && inRect)
                {
                    white++;
                }
                else if (bright)
                {
                    outside++;
                }
            }
        }
        Assert.True(white > 300, $"{white} text pixels");
        Assert.Equal(0, outside);
        // Between the top and the middle bars of HELLO: seven strokes, and between them the backdrop shows
        // through (glyphs blend over it; a glyph's box never darkens it).
        var strokes = 0;
        var wasBright = false;
        var darkened = 0;
        // Steps of 2, finer than the scan above, so that a narrow gap between two letters is not
        // jumped over and two strokes counted as one.
        for (var x = 100; x < 980; x += 2)
        {
            var pixel = run.AtLogical(new Vector2(x, 930f));
            var bright = pixel.B > 240 && pixel.R > 240;
            // Counts each change from dark to bright: two for H, one each for E, L and L, two for
            // O.
            strokes += bright && !wasBright ? 1 : 0;
            wasBright = bright;
            // White blended over the backdrop can only raise its blue, so a lower blue means
            // something dark was painted there.
            darkened += pixel.B < ToColor(Backdrop).B - 10 ? 1 : 0;
        }
        Assert.True(strokes == 7, $"{strokes} strokes");
        Assert.Equal(0, darkened);
    }

    /// <summary>
    /// Ten units in front of the plane z = 0 and looking along +Z; the pixel positions worked out
    /// in the tests rest on this distance.
    /// </summary>
    private static Camera MakeCamera(World world)
    {
        var node = Node.Create("Camera", world: world);
        node.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = node.AddComponent<Camera>();
        camera.background = Backdrop;
        return camera;
    }

    private static MeshRenderer Mesh(World world, PrimitiveShape shape, Vector3 at, Material material)
    {
        var node = Node.Create(shape.ToString(), world: world);
        node.LocalPosition = at;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Places the image by its centre in logical pixels, not world units. A null sprite gives a
    /// plain rectangle, and the colour is the same green, byte for byte, that the tests compare
    /// with.
    /// </summary>
    private static UiImage Image(World world, Vector2 at, Vector2 size, Sprite? sprite)
    {
        var node = Node.Create("Image", world: world);
        node.Position = new Vector3(at, 0f);
        node.AddComponent<UiRect>().size = size;
        var image = node.AddComponent<UiImage>();
        image.color = new Color4(20 / 255f, 200 / 255f, 60 / 255f);
        image.sprite = sprite;
        return image;
    }

    private static void Button(World world, Vector2 at)
    {
        MakeCamera(world);
        var node = Node.Create("Button", world: world);
        node.Position = new Vector3(at, 0f);
        node.AddComponent<UiRect>().size = new Vector2(500f, 200f);
        node.AddComponent<UiImage>().color = new Color4(0.2f, 0.9f, 0.4f);
        node.AddComponent<UiButton>();
    }

    // A square of side 4 in the plane z = 0, left edge at x; wound to face a camera looking along +Z.
    internal static Mesh Square(float left)
    {
        Vector3[] positions = [new(left, -2f, 0f), new(left, 2f, 0f), new(left + 4f, 2f, 0f), new(left + 4f, -2f, 0f)];
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        // Two triangles share the diagonal from corner 0 to corner 2. Reversing the order of the
        // indices would turn the square's face away from the camera.
        return new Mesh(positions, normals, [0, 1, 2, 0, 2, 3], name: "Square");
    }

    /// <summary>
    /// Uses the renderer's own conversion, so expected and drawn colours are rounded alike.
    /// </summary>
    private static Color ToColor(Color4 color) => SceneRenderer.ToColor(color);

    private sealed class MoveMeshOnSecondFrame : Component
    {
        protected override void OnUpdate()
        {
            // Waits for frame 2 so that the mesh has been drawn in its old place first; a change
            // before that would not test drawing it again.
            if (World!.Time.FrameCount == 2)
            {
                // The positions are edited in place, and MarkChanged has to come after the last
                // write to announce them. Normals and indices stay valid because the whole square
                // only slides sideways.
                var positions = Node.GetComponent<MeshRenderer>()!.Mesh.EditPositions();
                for (var i = 0; i < positions.Length; i++)
                {
                    positions[i].X += 5f;
                }
                Node.GetComponent<MeshRenderer>()!.Mesh.MarkChanged();
            }
        }
    }
}
