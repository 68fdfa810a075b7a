/*
 * Checks how the autoplayer obeys its step limit, on the real game content started at level index
 * 5. Each test loads the game into a fresh headless world, attaches a player and steps frames
 * until HandsOffSince is set, the sign that it has let go. The counters then show how far it
 * played.
 */
using CureRoom.Autoplay;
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
        var player = AutoPlayer.Attach(game);
        player.PlaysSettings = false;
        player.StepLimit = 2;

        test.Host.StepUntil(() => player.HandsOffSince is not null, 60 * 90, "the player letting go");
        var hand = game.Room.hintActor!.handSprite!;
        var handSeen = false;
        // Runs all 1200 frames even once the hand is seen, so the counts below also prove that
        // nothing more is played meanwhile.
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

    [Fact]
    public void A_player_told_to_play_on_plays_the_waiting_step_and_lets_go_at_the_next()
    {
        var game = CureRoomGame.Load(test.World, RepoContent.Folder);
        game.StartAt(5);
        var player = AutoPlayer.Attach(game);
        player.PlaysSettings = false;
        // With a limit of 0 the player lets go before playing anything.
        player.StepLimit = 0;
        test.Host.StepUntil(() => player.HandsOffSince is not null, 60 * 90, "the player letting go of the first step");

        player.PlayOn();
        // This wait needs PlayOn to have cleared HandsOffSince; otherwise it would end with no
        // step played.
        test.Host.StepUntil(() => player.HandsOffSince is not null, 60 * 90, "the player letting go of the second step");

        Assert.Equal((1, 1), (player.StepsPlayed, player.StepLimit));
        Assert.Equal(0, game.CompletedCures);
    }
}
