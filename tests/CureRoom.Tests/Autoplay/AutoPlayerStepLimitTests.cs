/*
 * Plays the whole game headless from StartAt(5) with an autoplayer limited to two steps, then
 * checks the state it leaves: two steps counted, no cure completed, no settings visit, the cure
 * window still on top and the hint hand shown for the step left waiting.
 */
using CureRoom.Game;
using CureRoom.Tests.Game;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Autoplay;

public sealed class AutoPlayerStepLimitTests : IDisposable
{
    private readonly GameTestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_player_with_a_step_limit_plays_that_many_steps_then_leaves_the_next_one_waiting_with_its_hint()
    {
        var game = CureRoomGame.Load(test.World, RepoContent.Folder);
        game.StartAt(5);
        var player = game.AttachAutoPlayer();
        player.PlaysSettings = false;
        player.StepLimit = 2;

        test.Host.StepUntil(() => player.HandsOffSince is not null, 60 * 90, "the player letting go");
        var hand = game.Room.hintActor!.handSprite!;
        // The flag gathers the hand's state over 1200 frames, because the hand need not be active
        // on the last one.
        var handSeen = false;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            test.Host.Step();
            handSeen |= hand.ActiveInHierarchy;
        }

        Assert.Equal(2, player.StepsPlayed);
        Assert.Equal(0, player.SettingsVisits);
        Assert.Equal(0, game.CompletedCures);
        Assert.IsType<CureRoomWindow>(UICommands.Top?.Window);
        Assert.True(handSeen, "the waiting step never showed its hint hand");
    }
}
