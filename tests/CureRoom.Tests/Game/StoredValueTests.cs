/*
 * Seeds the stored profile with levels and cash at the edges of the int range, plays one level
 * through to the reward window and checks that both numbers stay usable.
 */
using CureRoom.Engine.Services;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class StoredValueTests
{
    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    public void A_negative_wrapped_or_absurd_stored_level_still_plays_and_pays(int storedLevel, int levelShown, int levelAfter)
    {
        var preferences = new MemoryPreferences();
        // Cash starts 5 below the int limit, so a larger reward has to stop at int.MaxValue
        // instead of wrapping negative.
        preferences.SetString(ProfileDatabase.KEY, $$"""{"cash":{{int.MaxValue - 5}},"level":{{storedLevel}}}""");
        using var run = new GameRun(preferences: preferences);

        run.AwaitShown<IdleRoomWindow>();
        Assert.Equal(levelShown, run.Level.Index);
        run.Tap(run.StartButton);
        run.AwaitWindow<RewardWindow>();

        // Stored -3 plays as level 0 and becomes 1; int.MaxValue has no successor, so it stays.
        Assert.Equal(levelAfter == int.MaxValue ? int.MaxValue : levelAfter + 1, run.Profile.CurrentLevel);
        Assert.Equal(int.MaxValue, run.Profile.Cash);
        Assert.DoesNotContain(run.Test.Errors, e => e.Message.Contains("No such level", StringComparison.Ordinal));
    }
}
