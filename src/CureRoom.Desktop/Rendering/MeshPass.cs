using System.Numerics;
using System.Runtime.InteropServices;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine.Rendering;
using Raylib_cs;
using Material = CureRoom.Engine.Rendering.Material;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Draws the mesh renderers: opaque ones first, front to back (lower sorting order first); then the
/// transparent ones and the colouring patches, blended, without depth writes, by render order and then far
/// to near. Meshes wholly behind the camera, beyond its far plane or beside its view are skipped, and so are
/// blended ones that would change no pixel. On a software renderer the pass is handed over in parts, so its
/// threads draw the first meshes while the rest are still being sent. Nothing is allocated per frame.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    // A software renderer draws a frame only once it is handed over whole, and this thread's sending (vertices,
    // triangle set-up, binning into tiles) costs about as much as the drawing: each part this big is flushed
    // as soon as it is sent, so the two overlap. Set by measurement (see docs/performance.md).
    private const int FlushTriangles = 10000;

    /// <summary>
    /// Near to far lets the depth test reject hidden pixels before they are shaded. The sort is not
    /// stable, so draws with equal keys may come out in either order.
    /// </summary>
    private static readonly Comparison<MeshDraw> OpaqueOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Depth.CompareTo(b.Depth);

    /// <summary>
    /// The operands of the last comparison are swapped to put far before near: at equal orders,
    /// depth 9 is drawn before depth 4.
    /// </summary>
    private static readonly Comparison<MeshDraw> TransparentOrder = static (a, b) =>
        a.RenderOrder != b.RenderOrder ? a.RenderOrder.CompareTo(b.RenderOrder)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// Used when a material has no _AlphaRemap; LitProgram uploads the value for the patch variant
    /// alone.
    /// </summary>
    private static readonly Vector4 NoRemap = new(1f, 0f, 0f, 0f);

    private readonly List<MeshDraw> opaque = [];
    private readonly List<MeshDraw> transparent = [];
    private readonly LitShader shader = new();
    private readonly MeshCache cache = new();
    private readonly delegate* unmanaged<void> flush =
        GlInfo.IsSoftware(GlInfo.RendererName()) ? (delegate* unmanaged<void>)GlInfo.Export("glFlush") : null;
    private int unflushedTriangles;

    /// <summary>Meshes held on the GPU.</summary>
    public int UploadedMeshes => cache.Count;

    /// <summary>Meshes drawn last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Triangles sent last frame.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draws every visible mesh renderer of <paramref name="registry"/> through <paramref name="camera"/> into <paramref name="glViewport"/>.</summary>
    public void Draw(RenderRegistry registry, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, Vector4 glViewport, in SceneLighting lighting, long frame)
    {
        Collect(registry, camera, view * projection, glViewport.W * 0.5f * projection.M22);

        shader.Begin(lighting, view, CameraMatrices.Lens(camera.fieldOfView, camera.nearClip, camera.farClip), glViewport, frame);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The camera's handedness makes front faces wind clockwise on screen, which GL calls the back.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        unflushedTriangles = 0;
        TrianglesLastFrame = 0;
        DrawList(opaque, view, projection, frame);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        DrawList(transparent, view, projection, frame);

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        shader.End();
        DrawnLastFrame = opaque.Count + transparent.Count;
        cache.ReleaseIdle(frame);
    }

    public void Dispose()
    {
        cache.Dispose();
        shader.Dispose();
    }

    // focalPixels: window pixels a unit spans at depth 1, so round meshes are drawn with the segments their
    // size on screen needs, measured at their nearest point.
    private void Collect(RenderRegistry registry, Camera camera, in Matrix4x4 viewProjection, float focalPixels)
    {
        opaque.Clear();
        transparent.Clear();
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var near = camera.nearClip;
        var far = camera.farClip;
        foreach (var renderer in registry.MeshRenderers)
        {
            if (!renderer.IsVisible)
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh.VertexCount == 0 || mesh.Indices.IsEmpty)
            {
                continue;
            }
            var world = renderer.Node.WorldMatrix;
            var bounds = mesh.Bounds;
            var centre = Vector3.Transform(bounds.Center, world);
            var scale = renderer.Node.LossyScale;
            var largestScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var radius = bounds.Size.Length() * 0.5f * largestScale;
            var depth = Vector3.Dot(centre - eye, forward);
            if (depth + radius < near || depth - radius > far || BesideView(bounds, world * viewProjection))
            {
                continue;
            }
            var material = renderer.SharedMaterial;
            var draw = new MeshDraw
            {
                Renderer = renderer,
                Mesh = renderer.MeshForDrawing(focalPixels / MathF.Max(depth - radius, near) * largestScale),
                Material = material,
                World = world,
                Depth = depth,
                SortingOrder = renderer.sortingOrder,
                RenderOrder = material?.renderOrder ?? 0,
            };
            if (material is not null && (material.transparent || material.shader == ShaderKind.ColouringPatch))
            {
                if (!ShowsNothing(material))
                {
                    transparent.Add(draw);
                }
            }
            else
            {
                opaque.Add(draw);
            }
        }
        CollectionsMarshal.AsSpan(opaque).Sort(OpaqueOrder);
        CollectionsMarshal.AsSpan(transparent).Sort(TransparentOrder);
    }

    // A blended mesh of no alpha, or a colouring patch not yet coloured anywhere (its threshold above the grain's
    // highest value), leaves every pixel as it was: it is not drawn.
    private static bool ShowsNothing(Material material) =>
        !(material.color.A > 0f)
        || (material.shader == ShaderKind.ColouringPatch && material.HasProperty("_AlphaRemap") && material.GetVector("_AlphaRemap").X >= 1f);

    // True when the mesh's bounding box lies wholly on the outer side of one of the view's four side planes, so
    // no pixel of it can show. Tested in clip space, where the planes are x = ±w and y = ±w whatever w's sign.
    private static bool BesideView(MeshBounds bounds, in Matrix4x4 worldViewProjection)
    {
        int left = 0, right = 0, below = 0, above = 0;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(point, worldViewProjection);
            left += clip.X < -clip.W ? 1 : 0;
            right += clip.X > clip.W ? 1 : 0;
            below += clip.Y < -clip.W ? 1 : 0;
            above += clip.Y > clip.W ? 1 : 0;
        }
        return left == 8 || right == 8 || below == 8 || above == 8;
    }

    private void DrawList(List<MeshDraw> draws, in Matrix4x4 view, in Matrix4x4 projection, long frame)
    {
        foreach (ref readonly var draw in CollectionsMarshal.AsSpan(draws))
        {
            var material = draw.Material;
            var color = material?.color ?? Color4.White;
            var patch = material?.shader == ShaderKind.ColouringPatch;
            if (material is not null && !material.transparent && !patch)
            {
                color = color.WithAlpha(1f);
            }
            var remap = patch && material!.HasProperty("_AlphaRemap") ? material.GetVector("_AlphaRemap") : NoRemap;
            var gpu = cache.Get(draw.Mesh, frame);
            shader.Use(gpu.HasColors, patch).SetObject(draw.World, view, projection, material, color, remap);
            MeshCache.Draw(gpu);
            unflushedTriangles += draw.Mesh.TriangleCount;
            TrianglesLastFrame += draw.Mesh.TriangleCount;
            if (unflushedTriangles >= FlushTriangles && flush is not null)
            {
                flush();
                unflushedTriangles = 0;
            }
        }
    }
}
