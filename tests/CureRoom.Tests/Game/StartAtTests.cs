/*
 * Checks that StartAt overrides both the first-launch path and the stored level, without touching
 * the rest of the profile. It is called after Load and before the first frame, and the game then
 * steps until the idle room is on top.
 */
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class StartAtTests : IDisposable
{
    private readonly GameTestWorld test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_at_a_level_opens_the_idle_room_on_that_patient_and_keeps_the_stored_cash(bool firstLaunch)
    {
        if (!firstLaunch)
        {
            // Stored level 1 differs from the 11 asked for, so the index below can only come from
            // StartAt.
            test.Preferences.SetString(ProfileDatabase.KEY, """{"cash":70,"level":1,"useSound":false}""");
            test.Preferences.SetInt(InitWindow.FIRST_PASS, 1);
        }
        var game = CureRoomGame.Load(test.World, RepoContent.Folder);

        game.StartAt(11);
        test.Host.StepUntil(() => UICommands.Top?.Window is IdleRoomWindow, 600, "the idle room");

        Assert.Equal(11, game.Room.CurrentLevel!.Index);
        Assert.Equal(game.Room.levels[11]!.Root.Name, game.Room.CurrentLevel.LevelName);
        Assert.Equal(firstLaunch ? 0 : 70, Profile.Instance!.Cash);
        // The stored "sound off" must survive, while a first launch must not have sound off.
        Assert.Equal(!firstLaunch, Profile.Instance.UseSound is false);
    }
}
