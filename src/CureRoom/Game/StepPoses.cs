using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Game;

/// <summary>
/// Each treatment step must show what it asks for: at the step's camera pose, the points its hint hand moves
/// between, the place it lights, its tools, items, places, joints and loose parts lie on the screen in front of
/// the camera (the tool tray stands at its present place while a step plays, so what a step lends it stays where
/// the level puts it). A pose moved under the floor, turned away or zoomed past the patient, or an item moved out
/// of sight, leaves the step with nothing a finger can reach. A press at the middle of a part or an item must meet
/// that one first, not another of the step's, or the player can never take it.
/// </summary>
internal static class StepPoses
{
    /// <summary>Adds to <paramref name="problems"/> every step of <paramref name="room"/> that its pose does not show whole.</summary>
    public static void Check(RoomLevel room, IEnumerable<CureActionState> steps, string file, List<ContentException> problems)
    {
        var root = room.Node;
        var eye = new Node("Eye");
        var camera = eye.AddComponent<Camera>();
        var targets = new List<Node>();
        foreach (var step in steps)
        {
            if (step is not CureProgressAction { progressTrigger: { } trigger } || (step.CameraHandle ?? room.CameraHandle) is not { } pose)
            {
                continue;
            }
            eye.Position = pose.Node.Position;
            eye.Rotation = MathX.LookRotation(pose.Node.Forward, Vector3.UnitY);
            camera.FieldOfView = pose.fieldOfView;
            targets.Clear();
            Collect(trigger, targets);
            var where = LevelMeasures.PathOf(step.Node, root);
            foreach (var node in targets)
            {
                if (!OnScreen(camera.WorldToScreen(node.Position)))
                {
                    problems.Add(new ContentException(file, "$",
                        $"step '{where}' cannot be played: its pose '{LevelMeasures.PathOf(pose.Node, root)}' does not show '{LevelMeasures.PathOf(node, root)}'"));
                    break;
                }
            }
            if (Hidden(eye.Position, targets) is var (a, b))
            {
                problems.Add(new ContentException(file, "$",
                    $"step '{where}' cannot be played: a press on '{LevelMeasures.PathOf(a, root)}' meets '{LevelMeasures.PathOf(b, root)}' first"));
            }
        }
    }

    // What the step's player must see to play it.
    private static void Collect(ProgressTrigger trigger, List<Node> targets)
    {
        var hint = trigger.Hint;
        foreach (var point in (ReadOnlySpan<Node?>)[hint.PointA, hint.PointB, hint.TrickPlace])
        {
            Add(point, targets);
        }
        switch (trigger)
        {
            case ReplaceTrigger replace:
                Add(replace.tool?.Node, targets);
                Add(replace.dropPlace?.Node, targets);
                foreach (var item in replace.dropPlace?.moveTargets ?? [])
                {
                    Add(item?.Node, targets);
                }
                break;
            case AddTrigger add:
                Add(add.tweezers?.Node, targets);
                Add(add.hollowPlace?.Node, targets);
                foreach (var item in add.hollowPlace?.moveTargets ?? [])
                {
                    Add(item?.Node, targets);
                }
                break;
            case ConnectPartTrigger connect:
                foreach (var joint in connect.connectionJoints)
                {
                    Add(joint?.Node, targets);
                    Add(joint?.connectedPart?.Node, targets);
                }
                break;
            case ColorizeTrigger { coloring: { } coloring }:
                Add(coloring.chalk?.Node, targets);
                Add(coloring.render?.Node, targets);
                break;
        }
    }

    private static void Add(Node? node, List<Node> targets)
    {
        if (node is not null)
        {
            targets.Add(node);
        }
    }

    // A target with a sphere collider and another of the step's whose collider a ray from the eye through the
    // first one's middle enters before it, if any.
    private static (Node, Node)? Hidden(Vector3 eye, List<Node> targets)
    {
        foreach (var a in targets)
        {
            if (Sphere(a) is not var (centre, radius))
            {
                continue;
            }
            var direction = Vector3.Normalize(centre - eye);
            var own = Entry(eye, direction, centre, radius);
            foreach (var b in targets)
            {
                if (!ReferenceEquals(a, b) && !a.IsChildOf(b) && !b.IsChildOf(a) && Sphere(b) is var (other, otherRadius)
                    && Entry(eye, direction, other, otherRadius) is { } entry && entry < own)
                {
                    return (a, b);
                }
            }
        }
        return null;
    }

    // Distance along the ray to where it enters the sphere, or null when it misses.
    private static float? Entry(Vector3 origin, Vector3 direction, Vector3 centre, float radius)
    {
        var along = Vector3.Dot(centre - origin, direction);
        var apart = Vector3.DistanceSquared(centre, origin + (direction * along));
        var half = (radius * radius) - apart;
        return half < 0f ? null : along - MathF.Sqrt(half);
    }

    private static (Vector3 Centre, float Radius)? Sphere(Node node)
    {
        if (node.GetComponent<SphereCollider>() is not { } collider)
        {
            return null;
        }
        var scale = node.LossyScale;
        return (node.TransformPoint(collider.center), collider.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
    }

    private static bool OnScreen(Vector3 screen) =>
        screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= 0f && screen.Y <= LogicalScreen.Height;
}
