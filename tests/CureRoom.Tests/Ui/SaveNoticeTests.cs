/*
 * Tests that the idle room's warning follows the preferences' SaveProblem, appearing when it is
 * set and vanishing when it is cleared.
 */
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Tests.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class SaveNoticeTests
{
    [Fact]
    public void The_idle_room_says_progress_is_not_saved_only_while_saving_fails()
    {
        var preferences = new MemoryPreferences();
        using var run = new GameRun(preferences: preferences);
        // The window must be shown first: ActiveInHierarchy is also false under an inactive
        // parent, which would make the first assert pass for the wrong reason.
        run.AwaitShown<IdleRoomWindow>();
        var notice = run.Find<UiText>("Windows/IdleRoomWindow/StartArea/SaveNotice");
        Assert.False(notice.Node.ActiveInHierarchy);

        preferences.SaveProblem = "the data folder /x cannot be written (denied)";
        run.Test.Step();
        Assert.True(notice.Node.ActiveInHierarchy);
        Assert.Equal(SaveNotice.Message, notice.Text);

        preferences.SaveProblem = null;
        run.Test.Step();
        Assert.False(notice.Node.ActiveInHierarchy);
    }
}
