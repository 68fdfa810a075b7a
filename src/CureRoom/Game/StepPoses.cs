using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Game;

/// <summary>
/// Each treatment step must show what it asks for: at the step's camera pose, the points its hint hand moves
/// between (and the place it lights) lie on the screen in front of the camera. A pose moved under the floor,
/// turned away or zoomed past the patient leaves the step with nothing a finger can reach.
/// </summary>
internal static class StepPoses
{
    /// <summary>Adds to <paramref name="problems"/> every step of <paramref name="room"/> whose hint points its pose does not show.</summary>
    public static void Check(RoomLevel room, IEnumerable<CureActionState> steps, string file, List<ContentException> problems)
    {
        var root = room.Node;
        var eye = new Node("Eye");
        var camera = eye.AddComponent<Camera>();
        foreach (var step in steps)
        {
            if (step is not CureProgressAction { progressTrigger: { } trigger } || (step.CameraHandle ?? room.CameraHandle) is not { } pose)
            {
                continue;
            }
            eye.Position = pose.Node.Position;
            eye.Rotation = MathX.LookRotation(pose.Node.Forward, System.Numerics.Vector3.UnitY);
            camera.FieldOfView = pose.fieldOfView;
            var hint = trigger.Hint;
            foreach (var point in (ReadOnlySpan<Node?>)[hint.PointA, hint.PointB, hint.TrickPlace])
            {
                if (point is not null && !OnScreen(camera.WorldToScreen(point.Position)))
                {
                    problems.Add(new ContentException(file, "$",
                        $"step '{LevelMeasures.PathOf(step.Node, root)}' cannot be played: its pose '{LevelMeasures.PathOf(pose.Node, root)}' does not show '{LevelMeasures.PathOf(point, root)}'"));
                    break;
                }
            }
        }
    }

    private static bool OnScreen(System.Numerics.Vector3 screen) =>
        screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= 0f && screen.Y <= LogicalScreen.Height;
}
