/*
 * Checks that repeated taps and calls made out of turn cannot run a transition twice. The tests
 * bring one game run to the idle room or the reward window, repeat a tap some frames later, let a
 * few seconds pass, and then count the effects in the profile, the analytics events and the active
 * windows.
 */
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class TransitionGuardTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(40)]
    public void Tapping_next_again_during_the_transition_pays_once_and_moves_one_level_on(int framesBetween)
    {
        var cashBefore = run.Profile.Cash;
        ToRewardWithNextButton();
        // Read before the tap, because afterwards run.Level is the next level, with its own
        // reward.
        var reward = run.Level.MoneyReward;

        run.Tap(run.NextButton);
        run.Test.Step(framesBetween);
        run.Tap(run.NextButton);
        run.AwaitShown<IdleRoomWindow>();
        // Leaves time for a late second payment or level change to happen before the counts are
        // checked.
        run.Test.Host.StepFor(3f);

        Assert.Equal(1, run.Profile.CurrentLevel);
        Assert.Equal(cashBefore + reward, run.Profile.Cash);
        Assert.Equal(1, run.Level.Index);
        Assert.Equal(AppState.Idle, run.Game.App.State);
        Assert.Equal([typeof(IdleRoomWindow)], run.ActiveWindows.Select(w => w.GetType()));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public void Tapping_start_again_during_the_transition_starts_one_cure(int framesBetween)
    {
        ToIdleRoom();

        run.Tap(run.StartButton);
        run.Test.Step(framesBetween);
        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        run.Test.Host.StepFor(3f);

        Assert.Single(run.Test.Analytics.Sent, e => e.Name == "level_start");
        Assert.Single(run.Test.Analytics.Sent, e => e.Name == "level_end");
        Assert.Equal(1, run.Profile.CurrentLevel);
        Assert.Equal([typeof(RewardWindow)], run.ActiveWindows.Select(w => w.GetType()));
    }

    [Fact]
    public void Operations_called_at_the_wrong_moment_change_nothing()
    {
        ToIdleRoom();
        var shown = run.Level;
        // The app is already idle, so this call must keep the same level object rather than load
        // another.
        run.Game.App.ShowIdleRoomStartup();
        Assert.Same(shown, run.Level);
        Assert.Equal(AppState.Idle, run.Game.App.State);

        run.Game.App.ShowCureRoom();
        // The first call has moved the app to LoaderBeforeCure. The second, and the idle request
        // after it, arrive in that state and must leave the level, the state and the number of
        // level_start events alone.
        run.Game.App.ShowCureRoom();
        run.Game.App.ShowIdleRoom(null);
        Assert.Same(shown, run.Level);
        Assert.Equal(AppState.LoaderBeforeCure, run.Game.App.State);
        Assert.Single(run.Test.Analytics.Sent, e => e.Name == "level_start");

        run.AwaitShown<CureRoomWindow>();
        Assert.Equal(shown.Actions.Count, run.CureWindow.progress!.Icons.Count);
    }

    [Fact]
    public void A_level_that_completes_inside_its_start_gets_its_reward_and_no_loader_over_it()
    {
        // The start action is followed directly by the end action, so nothing waits for the
        // player. The reward of 7 is the exact cash expected at the end, so a missed or repeated
        // payment would show.
        using var folder = new TempContent().With("levels/Instant.json", """
            {"name": "Instant", "components": [{"type": "CureLevel", "moneyReward": 7}],
             "children": [
               {"name": "Start", "components": [{"type": "CureStartupAction"}]},
               {"name": "End", "components": [{"type": "CureEndAction"}]}]}
            """);
        run.UseLevels(folder.Root, "levels/Instant.json");
        ToIdleRoom();

        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        // Waits past the loader's full duration, so a loader still pending from the start would
        // have covered the reward by now.
        run.Test.Host.StepFor(App.LoaderSeconds + 3f);

        Assert.Equal(AppState.Reward, run.Game.App.State);
        Assert.IsType<RewardWindow>(run.Top);
        Assert.Equal([typeof(RewardWindow)], run.ActiveWindows.Select(w => w.GetType()));
        Assert.Equal(7, run.Profile.Cash);
    }

    private void ToIdleRoom()
    {
        run.Test.Step();
        run.AwaitShown<IdleRoomWindow>();
    }

    private void ToRewardWithNextButton()
    {
        ToIdleRoom();
        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        // The reward window can be up while its next button is still inactive, so the button is
        // awaited separately before a test taps it.
        run.StepUntil(() => run.NextButton.Node.ActiveSelf, "next button");
        run.Test.Host.StepFor(0.5f);
    }
}
