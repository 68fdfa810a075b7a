using System.Numerics;
using CureRoom.Cure;

namespace CureRoom.Tests.Content;

/// <summary>Every level of the room's list, looked at as a player sees it, step by step.</summary>
public sealed class PlayersEyeTests
{
    public static TheoryData<int, string> RoomLevels()
    {
        var table = new TheoryData<int, string>();
        var levels = PlayersEye.RoomLevels();
        for (var i = 0; i < levels.Count; i++)
        {
            table.Add(i, levels[i]);
        }
        return table;
    }

    [Theory]
    [MemberData(nameof(RoomLevels))]
    public void Every_step_shows_its_hint_and_its_places_on_screen_once_the_camera_has_settled(int index, string file)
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

    private static CureProgressAction FirstStep(RoomLevel level) =>
        level.Node.GetComponentsInChildren<CureProgressAction>(includeInactive: true)[0];
}
