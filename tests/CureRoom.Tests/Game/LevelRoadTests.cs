/*
 * Plays one whole level as a returning player and checks the order and timing of the windows, then
 * looks at the cure room's bar of steps. The road runs from init window to loader, idle room,
 * loader, cure room, reward and back to the idle room with the next patient. Times are taken from
 * the world's clock when a window comes on top, so each span runs from one window's arrival to the
 * next. The timed level's steps complete by themselves, so the only taps are START and next.
 */
using CureRoom.Cure;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class LevelRoadTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Allows for both ends of a span being seen on whole frames, about 0.04 s in all.
    /// </summary>
    private const float Slack = 2.5f * Frame;
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void One_level_goes_from_the_init_window_through_the_cure_and_the_reward_to_the_next_patient()
    {
        run.Test.Step();
        Assert.IsType<InitWindow>(run.Top);
        var initShown = run.Time;

        var loaderAt = run.AwaitWindow<LoaderWindow>();
        Assert.InRange(loaderAt - initShown, 2.0f - Slack, 2.0f + Slack);
        Assert.Equal(0, run.Level.Index);
        // The preview model stands in the idle room; the play model takes its place once START is
        // tapped.
        Assert.True(run.Level.previewModel!.ActiveSelf);

        var idleAt = run.AwaitWindow<IdleRoomWindow>();
        Assert.InRange(idleAt - loaderAt, 1.0f - Slack, 1.0f + Slack);

        run.AwaitShown<IdleRoomWindow>();
        run.Tap(run.StartButton);
        var startedAt = run.Time;
        Assert.Equal(AppState.LoaderBeforeCure, run.Game.App.State);
        Assert.True(run.Level.playModel!.ActiveSelf);

        var cureAt = run.AwaitWindow<CureRoomWindow>();
        Assert.InRange(cureAt - startedAt, 1.0f - Slack, 1.0f + Slack);
        Assert.Equal(run.Level.Actions.Count, run.CureWindow.progress!.Icons.Count);
        Assert.NotEmpty(run.CureWindow.progress.Icons);

        // Taken before the reward comes, as the sums below need the old balance.
        var cashBefore = run.Profile.Cash;
        var reward = run.Level.MoneyReward;
        var rewardAt = run.AwaitWindow<RewardWindow>();
        // The level and its cash arrive together.
        Assert.Equal(1, run.Profile.CurrentLevel);
        Assert.Equal(cashBefore + reward, run.Profile.Cash);
        // The card names the level just cured, index 0 counted from one, although the profile has
        // already moved on to 1.
        Assert.Equal("Level 1", run.Find<UiText>("Windows/RewardWindow/Card/LevelText").Text);
        Assert.False(run.NextButton.Node.ActiveSelf);

        run.StepUntil(() => run.NextButton.Node.ActiveSelf, "next button");
        Assert.InRange(run.Time - rewardAt, 2.0f - Slack, 2.0f + Slack);

        // The profile is paid at once, but the text on the card is held to the total only after
        // 2.5 s, with a frame to spare.
        run.StepUntil(() => run.Time - rewardAt >= 2.5f + Frame, "2.5 s after the reward");
        Assert.Equal($"${cashBefore + reward}", run.RewardCash.Text);

        // A tap counts on a window that has settled, so the transition is waited out first.
        run.StepUntil(() => run.TopShown, "reward shown");
        run.Tap(run.NextButton);
        run.AwaitShown<IdleRoomWindow>();
        Assert.Equal(1, run.Level.Index);
        // Leaving the reward must not pay or advance a second time.
        Assert.Equal(1, run.Profile.CurrentLevel);
        Assert.Equal(cashBefore + reward, run.Profile.Cash);
        Assert.Equal([typeof(IdleRoomWindow)], run.ActiveWindows.Select(w => w.GetType()));
    }

    [Fact]
    public void The_cure_rooms_bar_shows_each_steps_own_icon_in_a_centred_row()
    {
        run.Test.Step();
        run.AwaitShown<IdleRoomWindow>();
        run.Tap(run.StartButton);
        run.AwaitShown<CureRoomWindow>();
        run.Test.Step();

        var bar = run.CureWindow.progress!;
        var stepIcons = run.Level.Actions.Cast<IProgressAction>().Select(a => a.Info.icon).ToList();
        var pictures = bar.Icons.Select(i => i.Node.Find("Picture")!.GetComponent<UiImage>()!.sprite).ToList();
        // Without this, steps and pictures that both lack a sprite would compare as equal.
        Assert.All(stepIcons, Assert.NotNull);
        Assert.Equal(stepIcons, pictures);
        var xs = bar.Icons.Select(i => i.Node.Position.X).ToList();
        // Left to right on screen must follow the order of the steps.
        Assert.Equal(xs.Order(), xs);
        // Evenly spread icons average to the middle of the row, which has to be the bar's own
        // position.
        Assert.Equal(bar.Node.Position.X, xs.Average(), 0.01);
        Assert.All(bar.Icons, i => Assert.Equal(bar.Node.Position.Y, i.Node.Position.Y, 0.01));
    }
}
