using CureRoom.Cure;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Content;

/// <summary>On every level of the room's list, the hint of a step with several targets shows one still to do.</summary>
public sealed class HintTargetTests
{
    public static TheoryData<int, string> RoomLevels() => PlayersEyeTests.RoomLevels();

    [Theory]
    [MemberData(nameof(RoomLevels))]
    public void On_every_step_with_several_targets_the_hand_shows_one_still_to_do_at_the_start_and_after_the_first_is_done(int index, string file)
    {
        var problems = HintTargets.Look(index);

        Assert.True(problems.Count == 0, file + ":\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("at the start", "which takes")]
    [InlineData("after the first target", "already done")]
    public void A_hand_that_shows_no_target_still_to_do_is_caught(string when, string fault)
    {
        // Pip's pick step has three splinters.
        var problems = HintTargets.Look(1, level =>
        {
            var trigger = level.Node.GetComponentsInChildren<ReplaceTrigger>(includeInactive: true)[0];
            if (when == "at the start")
            {
                // The ghost's target is the tweezers' own place: it never goes near a splinter.
                trigger.hint.pointA = trigger.tool!.Node;
                return;
            }
            // As the hint once was: the record pointing at the first splinter is shown again once it is dropped.
            var actor = level.World!.Scene.FindFirst<HintActor>()!;
            level.ActionStart += step =>
            {
                if (step is CureProgressAction { progressTrigger: ReplaceTrigger started } && started == trigger)
                {
                    trigger.dropPlace!.ItemSettled += _ => actor.ApplyHint(trigger.hint);
                }
            };
        });

        Assert.Contains(problems, p => p.Contains("PickSplinters: " + when, StringComparison.Ordinal) && p.Contains(fault, StringComparison.Ordinal));
    }
}
