using System.Numerics;
using System.Runtime.CompilerServices;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Says whether a frame must be drawn, from what the renderer would read: it keeps what the last drawn frame
/// showed and compares this frame's scene with it. Every change but motion draws at once: a renderer or widget
/// shown, hidden or replaced, a mesh edited, a material, colour, text, sprite, shape or fill changed, a thread
/// moved, live particles, the camera, the window's size, the pointer or a key in use. Motion of a mesh or a
/// widget draws once it has moved by <see cref="MotionPixels"/> window pixels since the last drawn frame, the
/// farthest corner of its bounds measured: fast motion draws every frame, slow motion as often as it crosses
/// pixels. Checking allocates nothing once the buffers have grown to the scene.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>
    /// Movement in window pixels that makes a frame worth drawing. Without multisampling (the software
    /// renderers) an edge only ever shows whole pixels, so a move below this is a move the picture cannot show.
    /// </summary>
    public const float MotionPixels = 1f;

    private Matrix4x4[] drawnMeshes = new Matrix4x4[64];
    private Matrix4x4[] currentMeshes = new Matrix4x4[64];
    private ScreenRect[] drawnRects = new ScreenRect[64];
    private ScreenRect[] currentRects = new ScreenRect[64];
    private ulong drawnLook;
    private ulong currentLook;
    private bool hasDrawn;

    /// <summary>Why the last <see cref="Check"/> wanted a frame: for the debug counts and the tests.</summary>
    public RedrawReason LastReason { get; private set; }

    /// <summary>
    /// Reads this frame's scene and returns true when it must be drawn: always before the first drawn frame and
    /// when <paramref name="inputActive"/> (the pointer held, pressed or let go, a key pressed this frame).
    /// </summary>
    public bool Check(World world, in LetterboxMapping mapping, bool inputActive)
    {
        var look = new LookHash();
        look.Add(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight);
        look.Add(mapping.FramebufferWidth, mapping.FramebufferHeight);
        var camera = world.MainCamera;
        AddCamera(ref look, camera);
        var registry = RenderRegistry.Of(world);
        var particles = AddRenderers(ref look, registry);
        var widgets = UiRegistry.Of(world).GetDrawOrder();
        AddWidgets(ref look, widgets);
        currentLook = look.Value;

        LastReason = !hasDrawn ? RedrawReason.First
            : inputActive ? RedrawReason.Input
            : particles ? RedrawReason.Particles
            : currentLook != drawnLook ? RedrawReason.Change
            : Moved(registry, widgets, camera, mapping) ? RedrawReason.Motion
            : RedrawReason.None;
        return LastReason != RedrawReason.None;
    }

    /// <summary>Takes the scene of the last <see cref="Check"/> as what the window now shows.</summary>
    public void MarkDrawn()
    {
        (drawnMeshes, currentMeshes) = (currentMeshes, drawnMeshes);
        (drawnRects, currentRects) = (currentRects, drawnRects);
        drawnLook = currentLook;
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
        Grow(ref currentMeshes, ref drawnMeshes, meshes.Length);
        look.Add(meshes.Length);
        for (var i = 0; i < meshes.Length; i++)
        {
            var renderer = meshes[i];
            look.Add(RuntimeHelpers.GetHashCode(renderer));
            look.Add(renderer.IsVisible ? 1 : 0, renderer.sortingOrder);
            var mesh = renderer.Mesh;
            look.Add(RuntimeHelpers.GetHashCode(mesh), mesh.Version);
            AddMaterial(ref look, renderer.SharedMaterial);
            currentMeshes[i] = renderer.Node.WorldMatrix;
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
        var emitters = registry.ParticleEmitters;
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
        Grow(ref currentRects, ref drawnRects, widgets.Count);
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
                    look.Add((int)image.shape, (int)image.fill);
                    look.Add(image.fillAmount);
                    AddSprite(ref look, image.sprite);
                    break;
                case UiText text:
                    look.Add(text.text.GetHashCode(StringComparison.Ordinal), (int)text.alignment);
                    look.Add(text.fontSize);
                    break;
            }
            currentRects[i] = shown && rect is not null ? rect.ScreenRect : default;
        }
    }

    private static void AddSprite(ref LookHash look, Sprite? sprite)
    {
        if (sprite is null)
        {
            look.Add(0);
            return;
        }
        look.Add(RuntimeHelpers.GetHashCode(sprite), (int)sprite.shape);
        look.Add(sprite.tint);
        look.Add(sprite.detailColor);
        look.Add(sprite.outlineColor);
        look.Add(sprite.cornerRadius, sprite.thickness, sprite.rotation);
        look.Add(sprite.outlineWidth);
        look.Add(sprite.points);
    }

    // Called only when nothing but positions may differ: the lists match the drawn frame's one for one.
    private bool Moved(RenderRegistry registry, IReadOnlyList<UiGraphic> widgets, Camera? camera, in LetterboxMapping mapping)
    {
        var pixelsPerLogical = mapping.ScaleY * mapping.PixelScale;
        if (!(pixelsPerLogical > 0f))
        {
            return false;
        }
        var limit = MotionPixels / pixelsPerLogical;
        for (var i = 0; i < widgets.Count; i++)
        {
            var (was, now) = (drawnRects[i], currentRects[i]);
            if (MathF.Abs(now.X - was.X) >= limit || MathF.Abs(now.Y - was.Y) >= limit
                || MathF.Abs(now.X + now.Width - was.X - was.Width) >= limit || MathF.Abs(now.Y + now.Height - was.Y - was.Height) >= limit)
            {
                return true;
            }
        }
        if (camera is null)
        {
            return false;
        }
        var meshes = registry.MeshRenderers;
        for (var i = 0; i < meshes.Length; i++)
        {
            if (drawnMeshes[i] != currentMeshes[i] && meshes[i].IsVisible && CornersMoved(camera, meshes[i].Mesh.Bounds, drawnMeshes[i], currentMeshes[i], limit))
            {
                return true;
            }
        }
        return false;
    }

    // The farthest move on the screen of a corner of the bounds; a corner at or behind the camera counts as a move.
    private static bool CornersMoved(Camera camera, MeshBounds bounds, in Matrix4x4 was, in Matrix4x4 now, float limit)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var before = camera.WorldToScreen(Vector3.Transform(local, was));
            var after = camera.WorldToScreen(Vector3.Transform(local, now));
            if (before.Z <= camera.nearClip || after.Z <= camera.nearClip
                || MathF.Abs(after.X - before.X) >= limit || MathF.Abs(after.Y - before.Y) >= limit)
            {
                return true;
            }
        }
        return false;
    }

    private static void Grow<T>(ref T[] current, ref T[] drawn, int count)
    {
        if (current.Length >= count)
        {
            return;
        }
        var size = Math.Max(count, current.Length * 2);
        Array.Resize(ref current, size);
        Array.Resize(ref drawn, size);
    }
}
