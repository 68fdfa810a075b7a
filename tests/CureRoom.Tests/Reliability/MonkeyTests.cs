/*
 * Lets a random finger and the autoplayer take turns at the whole game while event handlers audit
 * the profile's cash and level. The handlers and the window check collect faults in a list instead
 * of asserting, so the run goes on and the end shows them together. Once the monkey's frames are
 * used up, the autoplayer alone must finish and be paid for one more cure, which proves the game
 * was not left stuck.
 */
using CureRoom.Autoplay;
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Tests.Reliability;

public sealed class MonkeyTests
{
    private const int MonkeyFrames = 100_000;
    /// <summary>
    /// Drawn on every frame of either player, which gives about 50 pauses per 100,000 frames.
    /// </summary>
    private const double PausesPerFrame = 1.0 / 2000;

    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.5)]
    [InlineData(3, 0.7)]
    public void A_random_finger_over_the_whole_game_breaks_nothing_and_pays_each_cure_once(int seed, double autoplayShare)
    {
        using var run = new HeadlessGame(seed);
        var game = run.Game;
        var profile = game.App.profile!;
        // Rewards of completed cures not yet seen as cash, oldest first.
        var unpaid = new Queue<int>();
        var faults = new List<string>();
        var cash = 0;
        var level = 0;
        game.Room.CompleteCure += cured => unpaid.Enqueue(cured.MoneyReward);
        profile.ProfileChanged += name =>
        {
            if (name == Profile.CASH)
            {
                // Zero rewards are dropped before matching, as they make no difference to cash:
                // with 0 and 50 queued and cash up by 50, the 0 goes and the 50 matches.
                while (unpaid.TryPeek(out var nothing) && nothing == 0)
                {
                    unpaid.Dequeue();
                }
                var paid = profile.Cash - cash;
                cash = profile.Cash;
                // An empty queue is a fault as well, since cash then changed without a cure to
                // account for it.
                if (!unpaid.TryDequeue(out var due) || due != paid)
                {
                    faults.Add($"paid {paid} at cure {game.CompletedCures} with {due} due");
                }
            }
            else if (name == Profile.LEVEL)
            {
                // The level may rise only one at a time and never ahead of the completed cures.
                if (profile.CurrentLevel != level + 1 || profile.CurrentLevel > game.CompletedCures)
                {
                    faults.Add($"level went {level} -> {profile.CurrentLevel} after {game.CompletedCures} cures");
                }
                level = profile.CurrentLevel;
            }
        };
        var player = AutoPlayer.Attach(game);
        var monkey = new MonkeyPointer(seed);
        var hands = new Hands(monkey, player.Pointer);
        run.World.Pointer.Source = hands;
        var turns = new Random(seed);

        var monkeyFrames = 0;
        while (monkeyFrames < MonkeyFrames)
        {
            // NextDouble is never below 0, so a share of 0.0 gives every turn to the monkey; 0.7
            // leaves it about three turns in ten.
            hands.OthersPlay = turns.NextDouble() >= autoplayShare;
            if (!hands.OthersPlay)
            {
                // Act is not called during the autoplayer's turn, so a finger left down would
                // resume its old drag when its turn came back.
                monkey.Lift();
            }
            var turn = turns.Next(60, 900);
            for (var i = 0; i < turn; i++)
            {
                if (hands.OthersPlay)
                {
                    monkey.Act(run.World);
                    // Only the monkey's frames count towards the limit, and a turn is never cut
                    // short, so the total can run somewhat over.
                    monkeyFrames++;
                }
                if (turns.NextDouble() < PausesPerFrame)
                {
                    // The window loses focus now and then: the app pauses (and saves) and comes back.
                    run.World.AppPause(true);
                    run.Host.Step(turns.Next(1, 20));
                    run.World.AppPause(false);
                }
                run.Host.Step();
                var shown = ActiveWindows(game);
                if (shown > 1)
                {
                    faults.Add($"{shown} windows up at {run.World.Time.Time:F2} s");
                }
            }
        }
        monkey.Lift();
        hands.OthersPlay = false;
        var before = game.CompletedCures;
        try
        {
            // Waiting for the count alone would stop too early: the reward window must be complete
            // and no non-zero reward may still be queued, or the level and window checks below
            // could run in the middle of a payment.
            run.Host.StepUntil(
                () => game.CompletedCures > before && game.App.State == AppState.Reward && UICommands.Top is WindowCommand { IsComplete: true } && unpaid.All(r => r == 0),
                maxFrames: 3 * 60 * 60,
                what: "the autoplayer's cure after the monkey, paid");
        }
        catch (TimeoutException stuck)
        {
            // Rethrown with the game's state added, since the bare timeout does not say where play
            // got stuck.
            throw new TimeoutException(
                $"{stuck.Message} The game is {game.App.State} under {UICommands.Top?.Window?.Name ?? "no window"}, on {game.Room.CurrentLevel?.Name}; the autoplayer last gave up with: {player.LastFailure}",
                stuck);
        }

        Assert.Empty(run.Errors);
        Assert.Empty(faults);
        Assert.Equal(game.CompletedCures, profile.CurrentLevel);
        Assert.Equal(1, ActiveWindows(game));
        // Guards against an empty success: more than 1,000 presses must really have happened.
        Assert.True(monkey.Presses > MonkeyFrames / 100, $"only {monkey.Presses} presses");
    }

    private static int ActiveWindows(CureRoomGame game)
    {
        var active = 0;
        foreach (var window in game.Windows.All)
        {
            active += window.Node.ActiveInHierarchy ? 1 : 0;
        }
        return active;
    }
}
