using System.Globalization;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Game;

/// <summary>
/// The sizes, distances and times in a level that a player can still play with: a joint no finger can meet, a
/// pose that sees nothing, a patient scaled inside out or a rubbing longer than anyone rubs leave a level
/// that can never be finished. Every node's transform and every measured setting of the level is held to its
/// range; the ranges are wide around what levels use, so they catch slips and hostile files, not designs.
/// </summary>
internal static class LevelMeasures
{
    /// <summary>Metres from the level's origin a node may lie; levels span a few metres.</summary>
    public const float MaxExtent = 100f;

    /// <summary>Smallest scale of a node on any axis; expression parts wait at this size for their clip.</summary>
    public const float MinScale = 0.001f;

    /// <summary>Largest scale of a node on any axis.</summary>
    public const float MaxScale = 100f;

    /// <summary>Smallest size in metres of a shape or a collider.</summary>
    public const float MinSize = 0.001f;

    /// <summary>Largest size in metres of a shape or a collider: bigger covers the whole room.</summary>
    public const float MaxSize = 10f;

    /// <summary>Narrowest field of view of a pose, in degrees: narrower sees a few millimetres of the patient.</summary>
    public const float MinFieldOfView = 20f;

    /// <summary>Widest field of view of a pose, in degrees.</summary>
    public const float MaxFieldOfView = 120f;

    /// <summary>Smallest screen distance, in logical pixels, a finger must come within: a fingertip's width.</summary>
    public const float MinReach = 16f;

    /// <summary>Largest screen distance that means anything: the screen's diagonal.</summary>
    public const float MaxReach = 2203f;

    /// <summary>Longest rubbing a step may ask, in logical pixels: about ten screen heights.</summary>
    public const float MaxRub = 20_000f;

    /// <summary>Longest move of a part or an item, in seconds.</summary>
    public const float MaxMotion = 10f;

    /// <summary>Most segments a round shape may be cut into.</summary>
    public const int MaxSegments = 256;

    private static readonly Measure[] Measures =
    [
        Measure.Of<CameraHandler>(nameof(CameraHandler.fieldOfView), c => [c.fieldOfView], MinFieldOfView, MaxFieldOfView, "degrees"),
        Measure.Of<ConnectionJoint>(nameof(ConnectionJoint.connectionRadius), c => [c.connectionRadius], MinReach, MaxReach, "screen pixels"),
        Measure.Of<DropPlace>(nameof(DropPlace.detectionDistance), c => [c.detectionDistance], MinReach, MaxReach, "screen pixels"),
        Measure.Of<MovableItem>(nameof(MovableItem.detectionRadius), c => [c.detectionRadius], MinReach, MaxReach, "screen pixels"),
        Measure.Of<Coloring>(nameof(Coloring.actionDistance), c => [c.actionDistance], MinReach, MaxReach, "screen pixels"),
        Measure.Of<Coloring>(nameof(Coloring.totalDistance), c => [c.totalDistance], 1f, MaxRub, "screen pixels"),
        Measure.Of<FluffyCorrector>(nameof(FluffyCorrector.correctDistance), c => [c.correctDistance], 1f, MaxRub, "screen pixels"),
        Measure.Of<FluffyCorrector>(nameof(FluffyCorrector.correctedDistance), c => [c.correctedDistance], 0f, MaxRub, "screen pixels"),
        Measure.Of<ConnectedPart>(nameof(ConnectedPart.connectionTime), c => [c.connectionTime], 0f, MaxMotion, "s"),
        Measure.Of<MovableItem>(nameof(MovableItem.moveTime), c => [c.moveTime], 0f, MaxMotion, "s"),
        Measure.Of<ConnectedPart>(nameof(ConnectedPart.moveHeightOffset), c => [c.moveHeightOffset], -MaxSize, MaxSize, "m"),
        Measure.Of<ToolHandle>(nameof(ToolHandle.moveHeightOffset), c => [c.moveHeightOffset], -MaxSize, MaxSize, "m"),
        Measure.Of<SphereCollider>(nameof(SphereCollider.radius), c => [c.radius], MinSize, MaxSize, "m"),
        Measure.Of<SphereCollider>(nameof(SphereCollider.center), c => Each(c.center), -MaxExtent, MaxExtent, "m"),
        Measure.Of<BoxCollider>(nameof(BoxCollider.size), c => Each(c.size), MinSize, MaxSize, "m"),
        Measure.Of<BoxCollider>(nameof(BoxCollider.center), c => Each(c.center), -MaxExtent, MaxExtent, "m"),
        Measure.Of<MeshRenderer>(nameof(MeshRenderer.radius), c => [c.radius], MinSize, MaxSize, "m"),
        Measure.Of<MeshRenderer>(nameof(MeshRenderer.height), c => [c.height], MinSize, MaxSize, "m"),
        Measure.Of<MeshRenderer>(nameof(MeshRenderer.tubeRadius), c => [c.tubeRadius], MinSize, MaxSize, "m"),
        Measure.Of<MeshRenderer>(nameof(MeshRenderer.size), c => Each(c.size), MinSize, MaxSize, "m"),
        Measure.Of<MeshRenderer>(nameof(MeshRenderer.segments), c => [c.segments], 3f, MaxSegments, "segments"),
        Measure.Of<LineRenderer>(nameof(LineRenderer.width), c => [c.width], MinSize, MaxSize, "m"),
    ];

    /// <summary>Adds to <paramref name="problems"/> every node and setting of the tree at <paramref name="root"/> out of its range.</summary>
    public static void Check(Node root, string file, List<ContentException> problems)
    {
        var nodes = new Stack<Node>();
        nodes.Push(root);
        while (nodes.TryPop(out var node))
        {
            var where = PathOf(node, root);
            Report(Each(node.LocalPosition), -MaxExtent, MaxExtent, $"node '{where}' lies at", "m", file, problems);
            Report(Each(node.LocalScale), MinScale, MaxScale, $"node '{where}' is scaled", "", file, problems);
            var turn = node.LocalRotation;
            if (!(float.IsFinite(turn.X) && float.IsFinite(turn.Y) && float.IsFinite(turn.Z) && float.IsFinite(turn.W)))
            {
                problems.Add(new ContentException(file, "$", $"node '{where}' has a rotation that is not a number, or the level cannot be finished"));
            }
            for (var i = node.Children.Count - 1; i >= 0; i--)
            {
                nodes.Push(node.Children[i]);
            }
            foreach (var component in node.Components)
            {
                foreach (var measure in Measures)
                {
                    if (measure.Type.IsInstanceOfType(component))
                    {
                        Report(measure.Values(component), measure.Min, measure.Max, $"{component.GetType().Name}.{measure.Field} of '{where}' is", measure.Unit, file, problems);
                    }
                }
            }
        }
    }

    /// <summary>The path of <paramref name="node"/> from <paramref name="root"/>, its names joined by '/'.</summary>
    public static string PathOf(Node node, Node root)
    {
        var names = new List<string>();
        for (var at = node; at is not null && !ReferenceEquals(at, root); at = at.Parent)
        {
            names.Add(at.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static float[] Each(Vector3 v) => [v.X, v.Y, v.Z];

    // One problem per value list: the first value out of range is named.
    private static void Report(float[] values, float min, float max, string what, string unit, string file, List<ContentException> problems)
    {
        foreach (var value in values)
        {
            if (!(value >= min && value <= max))
            {
                var units = unit.Length == 0 ? "" : " " + unit;
                problems.Add(new ContentException(file, "$", string.Create(CultureInfo.InvariantCulture,
                    $"{what} {value}{units}; it must be {min} to {max}{units}, or the level cannot be finished")));
                return;
            }
        }
    }

    private sealed record Measure(Type Type, string Field, Func<Component, float[]> Values, float Min, float Max, string Unit)
    {
        public static Measure Of<T>(string field, Func<T, float[]> values, float min, float max, string unit) where T : Component =>
            new(typeof(T), field, c => values((T)c), min, max, unit);
    }
}
