/*
 * Follows one payout from the start button to the next idle room, with 500 stored and a level that
 * pays 50. From the moment the reward window is on top, each frame compares the card and the
 * header with the time passed, and the stored cash with 550. The stored record is parsed straight
 * from the preferences, so it is checked apart from what the windows show.
 */
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

// The payout as the player sees it, on the room's own reward card and top bar.
public sealed class PayoutTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// One and a half frames, 25 ms, absorb the sampling by frames: $500 is required until 1.975 s
    /// and $550 after 2.525 s.
    /// </summary>
    private const float Slack = 1.5f * Frame;

    [Fact]
    public void With_500_stored_the_card_and_the_header_show_500_then_count_up_to_550_while_550_is_stored_from_the_request_on()
    {
        var preferences = new MemoryPreferences();
        // The record is stored before GameRun is created, because its constructor already loads
        // the game.
        preferences.SetString(ProfileDatabase.KEY, """{"cash":500,"level":0}""");
        using var content = TempContent.WithTimedLevel();
        content.With("levels/Timed.json", TimedLevel.Json.Replace("\"moneyReward\": 40", "\"moneyReward\": 50", StringComparison.Ordinal));
        using var run = new GameRun(preferences: preferences, content: content);
        var card = run.Find<UiText>("Windows/RewardWindow/Card/Total/Cash");
        var header = run.RewardCash;
        // A record that cannot be parsed gives -1, which fails the comparison with 550.
        int StoredCash() => ProfileDatabase.TryParse(preferences.GetString(ProfileDatabase.KEY), out var record, out _) ? record.cash : -1;

        run.AwaitShown<IdleRoomWindow>();
        run.Tap(run.StartButton);
        var requestedAt = run.AwaitWindow<RewardWindow>();

        Assert.Equal("$50", run.Find<UiText>("Windows/RewardWindow/Card/RewardRow/Amount").Text);
        var counting = new HashSet<string>();
        var shownAt = float.NaN;
        while (run.Time - requestedAt < 3f)
        {
            var since = run.Time - requestedAt;
            Assert.Equal(550, StoredCash());
            // The card may be hidden only before its first showing. The frame is stepped before
            // continuing, or the time would stand still and the loop never end.
            if (!card.Node.ActiveInHierarchy)
            {
                // Not on screen yet: the window comes up after the cure room has gone.
                Assert.True(float.IsNaN(shownAt), "the card went away during the payout");
                run.Test.Step();
                continue;
            }
            shownAt = float.IsNaN(shownAt) ? since : shownAt;
            foreach (var text in new[] { card.Text, header.Text })
            {
                if (since < 2f - Slack)
                {
                    Assert.Equal("$500", text);
                }
                else if (since > 2.5f + Slack)
                {
                    Assert.Equal("$550", text);
                }
                else if (text is not ("$500" or "$550"))
                {
                    // Takes four characters, a dollar sign or digit and then three digits: $523
                    // passes, 523 does not.
                    Assert.Matches(@"^(\$|\d)\d{3}$", text);
                    counting.Add(text);
                }
            }
            run.Test.Step();
        }
        // If the card never appeared, shownAt is still NaN and falls outside the range.
        Assert.InRange(shownAt, 0f, 0.5f);
        // At least one value in between must have been seen, so a plain jump from $500 to $550
        // fails.
        Assert.NotEmpty(counting);

        run.StepUntil(() => run.TopShown, "reward shown");
        run.Tap(run.NextButton);
        run.AwaitShown<IdleRoomWindow>();
        Assert.Equal("$550", run.Find<UiText>("Windows/IdleRoomWindow/TopBar/Cash").Text);
        // Still 550 after moving on, so the reward has not been added a second time.
        Assert.Equal(550, StoredCash());
    }
}
