/*
 * Plays the game from a boot with no first-pass flag stored, the case where the cure starts
 * without the idle room coming first. One test times the way from the loader to the cure room and
 * checks the step bar; the other follows the first reward back to the idle room. Both drive a
 * GameRun frame by frame, and xUnit builds a new one for each test.
 */
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class FirstLaunchTests : IDisposable
{
    /// <summary>
    /// Two and a half frames at 60 a second, about 0.04 s, since a window change is only seen on a
    /// whole frame.
    /// </summary>
    private const float Slack = 2.5f / 60f;
    private readonly GameRun run = new(firstLaunch: true);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_first_launch_starts_the_cure_at_once_and_shows_the_cure_room_with_the_levels_steps_on_its_bar()
    {
        run.Test.Step();
        var loaderAt = run.AwaitWindow<LoaderWindow>();

        Assert.Equal(AppState.LoaderBeforeCure, run.Game.App.State);
        Assert.True(run.Level.playModel!.ActiveSelf);
        Assert.Equal(1, run.Test.Analytics.Sent.Count(e => e.Name == "level_start"));
        Assert.Equal(1, run.Test.Preferences.GetInt(InitWindow.FIRST_PASS));

        var cureAt = run.AwaitWindow<CureRoomWindow>();
        Assert.InRange(cureAt - loaderAt, 1.0f - Slack, 1.0f + Slack);
        var bar = run.CureWindow.progress!;
        Assert.Equal(run.Level.Actions, bar.Icons.Select(icon => icon.Action));
        Assert.NotEmpty(bar.Icons);
        // The highlight may come some frames after the icons, so it gets up to a second.
        run.StepUntil(() => bar.Current is not null, "the first step's icon highlighted", 1f);
        Assert.Same(bar.Icons[0], bar.Current);

        run.AwaitShown<RewardWindow>();
        Assert.Equal(1, run.Profile.CurrentLevel);
    }

    [Fact]
    public void The_idle_rooms_header_shows_the_paid_cash_and_the_next_level_on_its_first_frame_after_the_first_reward()
    {
        run.AwaitShown<RewardWindow>();
        run.StepUntil(() => run.NextButton.Node.ActiveSelf, "next button");
        run.Tap(run.NextButton);
        var idle = run.Find<IdleRoomWindow>("Windows/IdleRoomWindow");
        var cash = run.Find<UiText>("Windows/IdleRoomWindow/TopBar/Cash");
        var level = run.Find<UiText>("Windows/IdleRoomWindow/TopBar/LevelBadge/Level");

        // Stops on the first frame the window is active, before its transition ends, so a header
        // filled in late would fail.
        run.StepUntil(() => idle.Node.ActiveInHierarchy, "the idle room");

        Assert.NotEqual(0, run.Profile.Cash);
        Assert.Equal("$" + run.Profile.Cash, cash.Text);
        Assert.Equal("Level 2", level.Text);
    }
}
