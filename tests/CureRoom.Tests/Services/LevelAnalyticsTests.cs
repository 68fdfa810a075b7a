/*
 * Checks what YaManager sends to the fake analytics service around a level. A test describes the
 * level in a LevelPassStart, hands it to LevelStart, may let host time pass, and wraps the same
 * object in a LevelPassEnd for LevelEnd. The messages are then read from game.Analytics.Sent.
 * xUnit builds the class anew for each test, so each one gets its own world and a manager that has
 * already run for a second.
 */
using CureRoom.Engine.Logging;
using CureRoom.Services;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Services;

public sealed class LevelAnalyticsTests : IDisposable
{
    private readonly GameTestWorld game = new();
    private readonly YaManager manager;

    public LevelAnalyticsTests()
    {
        manager = game.Spawn<YaManager>();
        game.Host.StepFor(1f);
    }

    public void Dispose() => game.Dispose();

    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    [Fact]
    public void A_cure_is_reported_at_its_start_and_at_its_end_with_the_play_time()
    {
        var start = new LevelPassStart { LevelNumber = 2, LevelName = "Level3", LevelCount = 0, LevelLoop = 2 };

        Assert.Same(start, manager.LevelStart(start));
        // The end reports 95 for these 95.8 seconds: the fraction is dropped, not rounded up to
        // 96.
        game.Host.StepFor(95.8f);
        manager.LevelEnd(new LevelPassEnd(start));

        Assert.Collection(game.Analytics.Sent,
            started =>
            {
                Assert.Equal("level_start", started.Name);
                // Only the start puts the number before the name: "02_Level3" here, plain "Level3"
                // at the end. The difficulty "Easy" was not set above, so it is the default.
                Assert.Equal(
                    [P("level_number", 2), P("level_name", "02_Level3"), P("level_count", 0), P("level_diff", "Easy"), P("level_loop", 2), P("level_random", 0)],
                    started.Parameters);
            },
            ended =>
            {
                Assert.Equal("level_end", ended.Name);
                Assert.Equal(
                    [P("level_number", 2), P("level_name", "Level3"), P("level_count", 0), P("level_diff", "Easy"), P("level_loop", 2), P("level_random", 0),
                        P("level_type", "normal"), P("result", "Win"), P("time", 95)],
                    ended.Parameters);
            });
        Assert.Equal(2, game.Analytics.SendCount);
    }

    /// <summary>
    /// The padding counts digits and not the sign, so -1 becomes "-01", while 123 keeps its three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00_Level")]
    [InlineData(3, "03_Level")]
    [InlineData(12, "12_Level")]
    [InlineData(123, "123_Level")]
    [InlineData(-1, "-01_Level")]
    public void The_start_name_carries_the_number_with_at_least_two_digits(int number, string expected)
    {
        var start = new LevelPassStart { LevelNumber = number, LevelName = "Level" };

        Assert.Equal(expected, start.Serialize()["level_name"]);
    }

    [Fact]
    public void The_end_copies_the_start_including_a_random_pick()
    {
        // Count, mode, random flag and type differ from the values seen in the first test, so one
        // that the end failed to copy would show up as a default.
        var start = new LevelPassStart { LevelNumber = 9, LevelName = "Level1", LevelCount = 14, LevelMode = LevelMode.Hard, LevelIsRandom = true, LevelLoop = 9, LevelType = "bonus" };
        manager.LevelStart(start);
        // No frame runs between start and end, hence the expected time of 0.
        manager.LevelEnd(new LevelPassEnd(start));

        var ended = game.Analytics.Sent[1];
        Assert.Equal(1, game.Analytics.Sent[0]["level_random"]);
        Assert.Equal(
            [P("level_number", 9), P("level_name", "Level1"), P("level_count", 14), P("level_diff", "Hard"), P("level_loop", 9), P("level_random", 1),
                P("level_type", "bonus"), P("result", "Win"), P("time", 0)],
            ended.Parameters);
    }

    [Fact]
    public void An_end_without_a_start_is_still_reported()
    {
        var start = new LevelPassStart { LevelNumber = 1, LevelName = "Level2" };

        // This second manager never saw a LevelStart, so its end has to work without one.
        // Assert.Single also shows that the manager from the constructor sent nothing.
        game.Spawn<YaManager>("Fresh").LevelEnd(new LevelPassEnd(start));

        Assert.Equal("level_end", Assert.Single(game.Analytics.Sent).Name);
    }

    [Fact]
    public void A_failing_analytics_service_is_logged_and_does_not_reach_the_cure()
    {
        game.Analytics.Fails = true;
        var start = new LevelPassStart { LevelNumber = 1, LevelName = "Level2" };

        // The caller gets its start object back even when sending fails, so it can still build the
        // end from it.
        Assert.Same(start, manager.LevelStart(start));
        manager.LevelEnd(new LevelPassEnd(start));

        Assert.Empty(game.Analytics.Sent);
        // One warning for the failed start and one for the failed end.
        Assert.Equal(2, game.Host.LogLines.Count(line => line.Level == LogLevel.Warning));
    }
}
