/*
 * Calls the game's key commands directly and checks that each one acts only in the states that
 * allow it. The first test takes the main button through loader, idle room, cure and reward; the
 * second opens and closes the settings, then tries them during a cure. A command that does not
 * apply must leave App.State as it was.
 */
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

// What the desktop's Enter, Space and Escape ask of the game.
public sealed class KeyCommandTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_main_button_starts_the_cure_from_the_idle_room_and_leaves_the_reward_once_next_shows()
    {
        run.Test.Step();
        run.AwaitWindow<LoaderWindow>();
        // Pressed while the loader is up, where it must do nothing: the state stays
        // LoaderBeforeIdle.
        run.Game.PressMainButton();
        Assert.Equal(AppState.LoaderBeforeIdle, run.Game.App.State);
        // As soon as the idle room is coming in, as a tap on START would.
        run.StepUntil(() => run.StartButton.IsActiveAndEnabled, "START showing");
        // Proves the press below comes during the transition, not after it.
        Assert.False(run.TopShown);

        run.Game.PressMainButton();
        Assert.Equal(AppState.LoaderBeforeCure, run.Game.App.State);

        run.AwaitShown<RewardWindow>();
        // The reward has shown but its next button has not, so this press must be ignored.
        run.Game.PressMainButton();
        Assert.Equal(AppState.Reward, run.Game.App.State);
        run.StepUntil(() => run.NextButton.Node.ActiveSelf, "next button");
        run.Game.PressMainButton();
        Assert.Equal(AppState.LoaderBeforeIdle, run.Game.App.State);
        Assert.Equal(1, run.Profile.CurrentLevel);
    }

    [Fact]
    public void Settings_open_and_close_from_the_idle_room_only()
    {
        run.Test.Step();
        run.AwaitShown<IdleRoomWindow>();

        run.Game.ToggleSettings();
        run.AwaitShown<SettingsWindow>();
        Assert.Equal(AppState.Settings, run.Game.App.State);
        // The main button has no say over the settings card.
        run.Game.PressMainButton();
        Assert.Equal(AppState.Settings, run.Game.App.State);

        run.Game.ToggleSettings();
        run.AwaitShown<IdleRoomWindow>();
        Assert.Equal(AppState.Idle, run.Game.App.State);

        run.Game.PressMainButton();
        run.AwaitWindow<CureRoomWindow>();
        // The cure is running, so the toggle must neither open the settings nor log an error.
        run.Game.ToggleSettings();
        Assert.Equal(AppState.CureRunning, run.Game.App.State);
        Assert.Empty(run.Test.Errors);
    }
}
