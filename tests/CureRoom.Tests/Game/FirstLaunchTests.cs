using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class FirstLaunchTests : IDisposable
{
    private const float Slack = 2.5f / 60f;
    private readonly GameRun run = new(firstLaunch: true);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_first_launch_starts_the_cure_at_once_and_shows_the_cure_room_without_its_bar()
    {
        run.Test.Step();
        var loaderAt = run.AwaitWindow<LoaderWindow>();

        Assert.Equal(AppState.LoaderBeforeCure, run.Game.App.State);
        Assert.True(run.Level.playModel!.ActiveSelf);
        Assert.Equal(1, run.Test.Analytics.Sent.Count(e => e.Name == "level_start"));
        Assert.Equal(1, run.Test.Preferences.GetInt(InitWindow.FIRST_PASS));

        var cureAt = run.AwaitWindow<CureRoomWindow>();
        Assert.InRange(cureAt - loaderAt, 1.0f - Slack, 1.0f + Slack);
        Assert.Empty(run.CureWindow.progress!.Icons);

        run.AwaitShown<RewardWindow>();
        Assert.Equal(1, run.Profile.CurrentLevel);
    }
}
