using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Tests.Content;

/// <summary>
/// How much of a target the player can see from where the camera stands: the share of its drawn area (its
/// camera-facing triangles, weighted by their area on the screen) whose centre lies on the screen below the
/// top bar with a clear line to the camera. What hides it is the drawn, opaque geometry of the frame as it is
/// now, taken once: the triangles of every visible mesh renderer that face the camera (the renderer culls the
/// others), except unlit and see-through materials (glows, ghosts, hint rings and their dots, lenses, the
/// colouring patches; a blended material of nearly full alpha still hides) and the target's own subtree.
/// </summary>
internal sealed class Sight
{
    /// <summary>The share of a target that must be seen: below half, the player sees more of what hides it than of it.</summary>
    public const float VisibleShare = 0.5f;

    // Rays per target at most: every k-th facing triangle, each still weighted by its own area.
    private const int MaxSamples = 64;

    /// <summary>A sample this close in front of a surface lies on it (an item resting on the skin), not behind it.</summary>
    public const float SurfaceMargin = 0.004f;

    // A blended material at least this opaque hides what lies behind it.
    private const float SolidAlpha = 0.9f;

    // Below this drawn area (px²) a target shows no face, and its node's point stands in for it.
    private const float NoArea = 1f;

    private readonly Camera camera;
    private readonly float barBottom;
    private readonly Vector3 eye;
    private readonly List<Occluder> occluders = [];

    /// <summary>Takes the frame's occluders as <paramref name="world"/> draws them now through <paramref name="camera"/>.</summary>
    public Sight(World world, Camera camera, float barBottom)
    {
        this.camera = camera;
        this.barBottom = barBottom;
        eye = camera.Node.Position;
        foreach (var renderer in RenderRegistry.Of(world).MeshRenderers)
        {
            if (renderer.IsVisible && Hides(renderer.SharedMaterial) && renderer.Mesh.TriangleCount > 0)
            {
                occluders.Add(new Occluder(renderer, eye));
            }
        }
    }

    /// <summary>The seen share of what <paramref name="target"/> and its children draw (its point when they draw nothing).</summary>
    public SightShare ShareOf(Node target)
    {
        var samples = new List<(Vector3 Point, float Weight)>();
        foreach (var renderer in RenderRegistry.Of(target.World!).MeshRenderers)
        {
            if (renderer.IsVisible && renderer.Node.IsChildOf(target))
            {
                FacingTriangles(renderer, samples);
            }
        }
        var total = 0f;
        foreach (var (_, weight) in samples)
        {
            total += weight;
        }
        if (total < NoArea)
        {
            return ShareOf(target, [target.Position]);
        }
        var stride = Math.Max(1, samples.Count / MaxSamples);
        var tally = new Tally();
        for (var i = 0; i < samples.Count; i += stride)
        {
            tally.Add(Blocker(samples[i].Point, target, SurfaceMargin), samples[i].Weight);
        }
        return tally.Share;
    }

    /// <summary>
    /// The seen share of <paramref name="points"/>, which lie on <paramref name="owner"/> (it does not hide them);
    /// what stands less than <paramref name="margin"/> in front of a point lies on it rather than before it.
    /// </summary>
    public SightShare ShareOf(Node owner, IReadOnlyList<Vector3> points, float margin = SurfaceMargin)
    {
        var tally = new Tally();
        foreach (var point in points)
        {
            tally.Add(Blocker(point, owner, margin), 1f);
        }
        return tally.Share;
    }

    // Unlit surfaces are marks laid over the scene (hint dots, eye shines), and the player looks through glows,
    // ghosts and lenses; a blended surface as solid as this still hides what lies behind it (a cut's swelling).
    private static bool Hides(Material? material) =>
        material is null || (material.shader == ShaderKind.Toon && (!material.transparent || material.color.A >= SolidAlpha));

    // What hides the point: "the bar" when it is off the screen or under the bar, an occluder's node name, or null.
    private string? Blocker(Vector3 point, Node owner, float margin)
    {
        if (!PlayersEye.OnScreen(camera.WorldToScreen(point), barBottom))
        {
            return "the bar or the screen's edge";
        }
        var toPoint = point - eye;
        var length = toPoint.Length();
        var direction = toPoint / length;
        var reach = length - margin;
        foreach (var occluder in occluders)
        {
            if (!occluder.Node.IsChildOf(owner) && occluder.Blocks(eye, direction, reach))
            {
                return occluder.Node.Parent is { } parent ? parent.Name + "/" + occluder.Node.Name : occluder.Node.Name;
            }
        }
        return null;
    }

    // Adds up seen and hidden weight, and what hides the most.
    private sealed class Tally
    {
        private readonly Dictionary<string, float> hidden = [];
        private float seen;
        private float total;

        public SightShare Share
        {
            get
            {
                string? most = null;
                foreach (var (name, weight) in hidden)
                {
                    if (most is null || weight > hidden[most])
                    {
                        most = name;
                    }
                }
                return new SightShare(total > 0f ? seen / total : 0f, most);
            }
        }

        public void Add(string? blocker, float weight)
        {
            total += weight;
            if (blocker is null)
            {
                seen += weight;
            }
            else
            {
                hidden[blocker] = hidden.GetValueOrDefault(blocker) + weight;
            }
        }
    }

    private void FacingTriangles(MeshRenderer renderer, List<(Vector3, float)> samples)
    {
        var mesh = renderer.Mesh;
        var matrix = renderer.Node.WorldMatrix;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(positions[indices[i]], matrix);
            var b = Vector3.Transform(positions[indices[i + 1]], matrix);
            var c = Vector3.Transform(positions[indices[i + 2]], matrix);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 0f)
            {
                continue;
            }
            var sa = camera.WorldToScreen(a);
            var sb = camera.WorldToScreen(b);
            var sc = camera.WorldToScreen(c);
            if (sa.Z <= 0f || sb.Z <= 0f || sc.Z <= 0f)
            {
                continue;
            }
            var area = MathF.Abs((sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y)) / 2f;
            samples.Add(((a + b + c) / 3f, area));
        }
    }

    // One opaque renderer's camera-facing triangles in world space, behind a bounding sphere.
    private sealed class Occluder
    {
        private readonly MeshRenderer renderer;
        private readonly Vector3 eye;
        private readonly Vector3 centre;
        private readonly float radius;
        private List<(Vector3 A, Vector3 AB, Vector3 AC)>? triangles;

        public Occluder(MeshRenderer renderer, Vector3 eye)
        {
            this.renderer = renderer;
            this.eye = eye;
            var bounds = renderer.Mesh.Bounds;
            var matrix = renderer.Node.WorldMatrix;
            centre = Vector3.Transform(bounds.Center, matrix);
            var scale = renderer.Node.LossyScale;
            radius = bounds.Size.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }

        public Node Node => renderer.Node;

        public bool Blocks(Vector3 origin, Vector3 direction, float reach)
        {
            // The sphere first: most renderers are nowhere near the line.
            var along = Vector3.Dot(centre - origin, direction);
            if (along + radius < 0f || along - radius > reach)
            {
                return false;
            }
            var closest = origin + direction * Math.Clamp(along, 0f, reach);
            if (Vector3.DistanceSquared(closest, centre) > radius * radius)
            {
                return false;
            }
            foreach (var (a, ab, ac) in triangles ??= Facing())
            {
                if (Hit(origin, direction, a, ab, ac, reach))
                {
                    return true;
                }
            }
            return false;
        }

        // Only the triangles the renderer draws from here: the back faces are culled.
        private List<(Vector3, Vector3, Vector3)> Facing()
        {
            var list = new List<(Vector3, Vector3, Vector3)>();
            var mesh = renderer.Mesh;
            var matrix = renderer.Node.WorldMatrix;
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = Vector3.Transform(positions[indices[i]], matrix);
                var ab = Vector3.Transform(positions[indices[i + 1]], matrix) - a;
                var ac = Vector3.Transform(positions[indices[i + 2]], matrix) - a;
                if (Vector3.Dot(Vector3.Cross(ab, ac), eye - a) > 0f)
                {
                    list.Add((a, ab, ac));
                }
            }
            return list;
        }

        // Möller–Trumbore: does the ray meet the triangle between the camera and the reach?
        private static bool Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 ab, Vector3 ac, float reach)
        {
            var p = Vector3.Cross(direction, ac);
            var det = Vector3.Dot(ab, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                return false;
            }
            var inverse = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inverse;
            if (u < 0f || u > 1f)
            {
                return false;
            }
            var q = Vector3.Cross(s, ab);
            var v = Vector3.Dot(direction, q) * inverse;
            if (v < 0f || u + v > 1f)
            {
                return false;
            }
            var t = Vector3.Dot(ac, q) * inverse;
            return t > 0f && t < reach;
        }
    }
}
