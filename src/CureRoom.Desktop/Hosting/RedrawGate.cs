using System.Numerics;
using System.Runtime.CompilerServices;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Says whether a frame must be drawn, from what the renderer would read: it keeps what the last drawn frame
/// showed and compares this frame's scene with it. Every change but motion draws at once: a renderer or widget
/// shown, hidden or replaced, a mesh edited, a material, colour, text, sprite, shape or fill changed, a thread
/// moved, live particles, the camera, the window's size, the pointer or a key in use. Motion is measured on the
/// screen, in window pixels, at every vertex of a moved mesh and every edge of a moved widget: anything that moved
/// <see cref="FastPixels"/> or more since the frame before draws every frame (fast motion at full rate); slower
/// motion draws once it has moved <see cref="SlowPixels"/> since the last drawn frame, at the rate it needs.
/// Checking allocates nothing once the buffers have grown to the scene.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>A move in window pixels from one frame to the next that is fast motion: every such frame is drawn.</summary>
    public const float FastPixels = 1f;

    /// <summary>
    /// A move in window pixels since the last drawn frame that slow motion (under <see cref="FastPixels"/> a
    /// frame) waits for. Without multisampling (the software renderers) an edge only ever shows whole pixels,
    /// so slow motion shows in steps of a pixel or two either way; drawn only then, it takes a fraction of the frames.
    /// </summary>
    public const float SlowPixels = 2f;

    private readonly Frame drawn = new();
    private Frame previous = new();
    private Frame current = new();
    private bool hasDrawn;

    /// <summary>Why the last <see cref="Check"/> wanted a frame: for the debug counts and the tests.</summary>
    public RedrawReason LastReason { get; private set; }

    /// <summary>
    /// Reads this frame's scene and returns true when it must be drawn: always before the first drawn frame and
    /// when <paramref name="inputActive"/> (the pointer held, pressed or let go, a key pressed this frame).
    /// </summary>
    public bool Check(World world, in LetterboxMapping mapping, bool inputActive)
    {
        (previous, current) = (current, previous);
        var look = new LookHash();
        look.Add(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight);
        look.Add(mapping.FramebufferWidth, mapping.FramebufferHeight);
        var camera = world.MainCamera;
        AddCamera(ref look, camera);
        var registry = RenderRegistry.Of(world);
        var particles = AddRenderers(ref look, registry);
        var widgets = UiRegistry.Of(world).GetDrawOrder();
        AddWidgets(ref look, widgets);
        current.Look = look.Value;

        LastReason = !hasDrawn ? RedrawReason.First
            : inputActive ? RedrawReason.Input
            : particles ? RedrawReason.Particles
            : current.Look != drawn.Look ? RedrawReason.Change
            : Moved(registry, widgets, camera, mapping) ? RedrawReason.Motion
            : RedrawReason.None;
        return LastReason != RedrawReason.None;
    }

    /// <summary>Takes the scene of the last <see cref="Check"/> as what the window now shows.</summary>
    public void MarkDrawn()
    {
        drawn.CopyFrom(current);
        hasDrawn = true;
    }

    /// <summary>Forgets what was drawn: the next check draws (after the window showed something else, or nothing).</summary>
    public void Invalidate() => hasDrawn = false;

    private static void AddCamera(ref LookHash look, Camera? camera)
    {
        if (camera is null)
        {
            look.Add(0);
            return;
        }
        // The camera moves everything at once: any change of it draws.
        var node = camera.Node;
        look.Add(RuntimeHelpers.GetHashCode(camera));
        look.Add(node.Position);
        look.Add(node.Rotation);
        look.Add(camera.fieldOfView, camera.nearClip, camera.farClip);
        look.Add(camera.background);
    }

    // True when some emitter has particles alive: they move every frame.
    private bool AddRenderers(ref LookHash look, RenderRegistry registry)
    {
        var meshes = registry.MeshRenderers;
        current.Grow(meshes.Length, 0);
        look.Add(meshes.Length);
        for (var i = 0; i < meshes.Length; i++)
        {
            var renderer = meshes[i];
            look.Add(RuntimeHelpers.GetHashCode(renderer));
            look.Add(renderer.IsVisible ? 1 : 0, renderer.sortingOrder);
            var mesh = renderer.Mesh;
            look.Add(RuntimeHelpers.GetHashCode(mesh), mesh.Version);
            AddMaterial(ref look, renderer.SharedMaterial);
            current.Meshes[i] = renderer.Node.WorldMatrix;
        }

        var lines = registry.LineRenderers;
        look.Add(lines.Length);
        foreach (var line in lines)
        {
            look.Add(RuntimeHelpers.GetHashCode(line));
            look.Add(line.IsVisible ? 1 : 0, line.sortingOrder);
            look.Add(line.width);
            look.Add(line.color);
            look.Add(line.loop ? 1 : 0, line.PositionCount);
            AddMaterial(ref look, line.SharedMaterial);
            for (var p = 0; p < line.PositionCount; p++)
            {
                look.Add(line.WorldPoint(p));
            }
        }

        var alive = false;
        var emitters = ParticleRegistry.Of(registry.World).Emitters;
        look.Add(emitters.Length);
        foreach (var emitter in emitters)
        {
            look.Add(RuntimeHelpers.GetHashCode(emitter), emitter.ParticleCount);
            alive |= emitter.ParticleCount > 0 && emitter.IsActiveAndEnabled;
        }
        return alive;
    }

    private static void AddMaterial(ref LookHash look, Material? material)
    {
        if (material is null)
        {
            look.Add(0);
            return;
        }
        look.Add(RuntimeHelpers.GetHashCode(material), (int)material.shader);
        look.Add(material.color);
        look.Add(material.transparent ? 1 : 0, material.renderOrder);
        look.Add(material.rimColor);
        look.Add(material.rimStrength);
        foreach (var vector in material.vectors)
        {
            look.Add(vector.value.X, vector.value.Y, vector.value.Z);
            look.Add(vector.value.W);
        }
        foreach (var number in material.floats)
        {
            look.Add(number.value);
        }
    }

    private void AddWidgets(ref LookHash look, IReadOnlyList<UiGraphic> widgets)
    {
        current.Grow(0, widgets.Count);
        look.Add(widgets.Count);
        for (var i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            var shown = widget.IsActiveAndEnabled;
            var rect = widget.Rect;
            look.Add(RuntimeHelpers.GetHashCode(widget), shown && rect is not null ? 1 : 0);
            look.Add(widget.color);
            switch (widget)
            {
                case UiImage image:
                    look.Add(RuntimeHelpers.GetHashCode(image.shape), (int)image.fill);
                    look.Add(image.fillAmount);
                    AddSprite(ref look, image.sprite);
                    break;
                case UiText text:
                    look.Add(text.text.GetHashCode(StringComparison.Ordinal), (int)text.alignment);
                    look.Add(text.fontSize);
                    break;
            }
            // A widget drawn fully transparent shows no motion; its colour is in the look.
            current.Rects[i] = shown && rect is not null && widget.color.A > 0f ? rect.ScreenRect : default;
        }
    }

    private static void AddSprite(ref LookHash look, Sprite? sprite)
    {
        if (sprite is null)
        {
            look.Add(0);
            return;
        }
        look.Add(RuntimeHelpers.GetHashCode(sprite), RuntimeHelpers.GetHashCode(sprite.shape));
        look.Add(sprite.tint);
        look.Add(sprite.detailColor);
        look.Add(sprite.outlineColor);
        look.Add(sprite.cornerRadius, sprite.thickness, sprite.rotation);
        look.Add(sprite.outlineWidth);
        look.Add(sprite.points);
    }

    // Called only when nothing but positions may differ from the drawn frame: the lists match it one for one, and
    // the frame before when its look is the same too.
    private bool Moved(RenderRegistry registry, IReadOnlyList<UiGraphic> widgets, Camera? camera, in LetterboxMapping mapping)
    {
        var pixelsPerLogical = mapping.ScaleY * mapping.PixelScale;
        if (!(pixelsPerLogical > 0f))
        {
            return false;
        }
        var fast = FastPixels / pixelsPerLogical;
        var slow = SlowPixels / pixelsPerLogical;
        var stepped = previous.Look == current.Look;
        for (var i = 0; i < widgets.Count; i++)
        {
            var now = current.Rects[i];
            if ((stepped && EdgeMove(previous.Rects[i], now) >= fast) || EdgeMove(drawn.Rects[i], now) >= slow)
            {
                return true;
            }
        }
        if (camera is null)
        {
            return false;
        }
        // The camera has not changed since the drawn frame (it is in the look): one view for all three frames.
        var view = Matrix4x4.CreateTranslation(-camera.Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Node.Rotation));
        var focal = LogicalScreen.Height / 2f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var meshes = registry.MeshRenderers;
        for (var i = 0; i < meshes.Length; i++)
        {
            var now = current.Meshes[i];
            var sinceDrawn = drawn.Meshes[i] != now;
            var sinceBefore = stepped && previous.Meshes[i] != now;
            if ((sinceDrawn || sinceBefore) && meshes[i].IsVisible
                && VerticesMoved(meshes[i].Mesh.Positions, now * view, sinceBefore ? previous.Meshes[i] * view : null, sinceDrawn ? drawn.Meshes[i] * view : null,
                    focal, camera.nearClip, fast, slow))
            {
                return true;
            }
        }
        return false;
    }

    private static float EdgeMove(in ScreenRect was, in ScreenRect now) => MathF.Max(
        MathF.Max(MathF.Abs(now.X - was.X), MathF.Abs(now.Y - was.Y)),
        MathF.Max(MathF.Abs(now.X + now.Width - was.X - was.Width), MathF.Abs(now.Y + now.Height - was.Y - was.Height)));

    // Each vertex on the screen now against the frame before (fast motion) and the drawn frame (slow motion), in
    // logical pixels; a vertex at or behind the camera's near plane counts as moved.
    private static bool VerticesMoved(ReadOnlySpan<Vector3> positions, in Matrix4x4 now, in Matrix4x4? before, in Matrix4x4? drawnView,
        float focal, float near, float fast, float slow)
    {
        foreach (var position in positions)
        {
            if (!Project(position, now, focal, near, out var at))
            {
                return true;
            }
            if (before is { } b && (!Project(position, b, focal, near, out var was) || Vector2.Distance(at, was) >= fast))
            {
                return true;
            }
            if (drawnView is { } d && (!Project(position, d, focal, near, out var shown) || Vector2.Distance(at, shown) >= slow))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Project(Vector3 position, in Matrix4x4 modelView, float focal, float near, out Vector2 screen)
    {
        var local = Vector3.Transform(position, modelView);
        screen = new Vector2(local.X / local.Z * focal, -local.Y / local.Z * focal);
        return local.Z > near;
    }

    /// <summary>What one frame showed: its look and where its meshes and widgets were.</summary>
    private sealed class Frame
    {
        public ulong Look;
        public Matrix4x4[] Meshes = new Matrix4x4[64];
        public ScreenRect[] Rects = new ScreenRect[64];

        public void Grow(int meshes, int rects)
        {
            if (Meshes.Length < meshes)
            {
                Array.Resize(ref Meshes, Math.Max(meshes, Meshes.Length * 2));
            }
            if (Rects.Length < rects)
            {
                Array.Resize(ref Rects, Math.Max(rects, Rects.Length * 2));
            }
        }

        public void CopyFrom(Frame other)
        {
            Look = other.Look;
            Grow(other.Meshes.Length, other.Rects.Length);
            Array.Copy(other.Meshes, Meshes, other.Meshes.Length);
            Array.Copy(other.Rects, Rects, other.Rects.Length);
        }
    }
}
