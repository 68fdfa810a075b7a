using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Tests.Game;
using CureRoom.Treatment;

namespace CureRoom.Tests.Content;

/// <summary>Every level of the room's list, looked at as a player sees it, step by step.</summary>
public sealed class PlayersEyeTests
{
    public static TheoryData<int, string> RoomLevels()
    {
        var table = new TheoryData<int, string>();
        var levels = RepoContent.RoomLevels();
        for (var i = 0; i < levels.Count; i++)
        {
            table.Add(i, levels[i]);
        }
        return table;
    }

    [Theory]
    [MemberData(nameof(RoomLevels))]
    public void Every_step_shows_its_hint_and_its_places_in_sight_once_the_camera_has_settled(int index, string file)
    {
        var problems = PlayersEye.Look(index);

        Assert.True(problems.Count == 0, file + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void A_pose_turned_away_from_its_step_is_caught()
    {
        var first = "";
        var problems = PlayersEye.Look(0, level =>
        {
            // The first step's camera looks a third of a turn to the side of the patient.
            var step = FirstStep(level);
            first = step.Name;
            var pose = step.CameraHandle!.Node;
            pose.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 2f / 3f) * pose.Rotation;
        });

        Assert.Contains(problems, p => p.Contains(first + ": (a)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains(first + ": (b)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_item_pushed_into_the_body_is_out_of_sight()
    {
        var step = "";
        var item = "";
        var problems = PlayersEye.Look(1, level =>
        {
            // Pip's first splinter sinks a third of a unit under the skin, behind the belly's front.
            var pick = FirstStep(level);
            step = pick.Name;
            var splinter = ((ReplaceTrigger)pick.progressTrigger!).dropPlace!.moveTargets[0].Node;
            item = splinter.Name;
            splinter.Position += splinter.Forward * 0.3f;
        });

        Assert.Contains(problems, p => p.Contains($"{step}: (d) item {item} is 0 %", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains(": (d)", StringComparison.Ordinal) && !p.Contains(item, StringComparison.Ordinal));
    }

    [Fact]
    public void An_eye_under_the_bar_is_caught()
    {
        var first = "";
        var problems = PlayersEye.Look(0, level =>
        {
            // The first step's camera turns so that the left eye's centre sits 60 px from the top, under the bar.
            var step = FirstStep(level);
            first = step.Name;
            var pose = step.CameraHandle!.Node;
            var eye = level.Node.Find("PlayModel/Patient/Body/Head/EyeL")!.Position;
            var toEye = Vector3.Normalize(eye - pose.Position);
            var focal = LogicalScreen.Height / 2f / MathF.Tan(step.CameraHandle.fieldOfView * MathF.PI / 360f);
            var above = MathF.Atan((LogicalScreen.Height / 2f - 60f) / focal);
            var up = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, toEye) * toEye);
            pose.Rotation = MathX.LookRotation(toEye * MathF.Cos(above) - up * MathF.Sin(above), Vector3.UnitY);
        });

        Assert.Contains(problems, p => p.Contains(first + ": (e)", StringComparison.Ordinal));
    }

    private static CureProgressAction FirstStep(RoomLevel level) =>
        level.Node.GetComponentsInChildren<CureProgressAction>(includeInactive: true)[0];
}
