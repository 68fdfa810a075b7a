/*
 * Checks FBManager against the fake social SDK in game.Social: its startup, the halt of game time
 * while the SDK covers the game, and the app events it sends. Spawning the manager is what starts
 * the SDK, so the tests set the fake's switches before they spawn it. Events are read back from
 * game.Social.Events, failures from the host's log.
 */
using CureRoom.Core;
using CureRoom.Engine.Logging;
using CureRoom.Services;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Services;

public sealed class SocialEventsTests : IDisposable
{
    private readonly GameTestWorld game = new();

    public void Dispose() => game.Dispose();

    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    /// <summary>
    /// Looks for the Info line of a failed startup; failed events are logged as warnings and
    /// counted separately.
    /// </summary>
    private bool FailureLogged => game.Host.LogLines.Any(line => line.Level == LogLevel.Info && line.Message.Contains("social SDK", StringComparison.Ordinal));

    /// <summary>
    /// In the last row the SDK is already initialized when the manager appears: it is still
    /// activated, but automatic logging stays off, so that setting belongs to an initialization the
    /// manager runs itself.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    public void Creation_starts_the_sdk(bool initSucceeds, bool alreadyInitialized, bool activated, bool autoLogging)
    {
        game.Social.InitSucceeds = initSucceeds;
        if (alreadyInitialized)
        {
            // The callbacks do nothing, so activation has to come from the manager spawned next.
            game.Social.Init(static () => { }, static _ => { });
        }

        game.Spawn<FBManager>();

        Assert.Equal(activated, game.Social.Activated);
        Assert.Equal(autoLogging, game.Social.AutoLogAppEvents);
        Assert.Equal(!initSucceeds, FailureLogged);
    }

    [Fact]
    public void Game_time_stands_still_while_the_sdk_covers_the_game()
    {
        var manager = game.Spawn<FBManager>();
        var fired = false;
        // Serves as a probe of game time: the action is due after 0.5 s and must not fire during
        // the 2 s stepped while the game is covered.
        manager.StartRoutine(Extensions.WaitFor(0.5f, () => fired = true));

        // The argument tells whether the game is visible: false sets the time scale to 0, true
        // sets it back to 1.
        game.Social.HideCallback!(false);
        game.Host.StepFor(2f);

        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(fired);

        game.Social.HideCallback!(true);
        // No game time passed while covered, so the full 0.5 s is still to run and 0.6 s is enough
        // to finish it.
        game.Host.StepFor(0.6f);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(fired);
    }

    /// <summary>
    /// The first string selects a case in Log and must match one there. A null value to sum differs
    /// from 0: only registration carries a value, and it is 0. Success travels as 1 or 0.
    /// </summary>
    public static TheoryData<string, string, float?, KeyValuePair<string, object>[]> AppEvents => new()
    {
        { "level 7", "fb_mobile_level_achieved", null, [P("fb_level", "Player pass level: 7")] },
        { "registration", "fb_mobile_complete_registration", 0f, [P("fb_registration_method", "Android Unit First Launch")] },
        { "tutorial done", "fb_mobile_tutorial_completion", null, [P("fb_content", "Action: Cut complete."), P("fb_content_id", "tutorial"), P("fb_success", 1)] },
        { "tutorial failed", "fb_mobile_tutorial_completion", null, [P("fb_content", "Action: Cut complete."), P("fb_content_id", "tutorial"), P("fb_success", 0)] },
    };

    [Theory]
    [MemberData(nameof(AppEvents))]
    public void App_events_carry_their_standard_parameters(string call, string name, float? valueToSum, KeyValuePair<string, object>[] parameters)
    {
        var manager = game.Spawn<FBManager>();

        Log(manager, call);

        var logged = Assert.Single(game.Social.Events);
        Assert.Equal(name, logged.Name);
        Assert.Equal(valueToSum, logged.ValueToSum);
        Assert.Equal(parameters, logged.Parameters);
    }

    [Fact]
    public void A_failing_sdk_is_logged_and_does_not_reach_the_caller()
    {
        game.Social.Fails = true;
        var manager = game.Spawn<FBManager>();

        Log(manager, "level 7");
        Log(manager, "registration");
        Log(manager, "tutorial done");

        // Nothing is recorded, yet each of the three calls returns normally and leaves one
        // warning.
        Assert.Empty(game.Social.Events);
        Assert.True(FailureLogged);
        Assert.Equal(3, game.Host.LogLines.Count(line => line.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Theory rows carry a plain string, which is turned into the real call here; an unknown one
    /// throws, so a misspelt row fails instead of logging nothing.
    /// </summary>
    private static void Log(FBManager manager, string call)
    {
        switch (call)
        {
            case "level 7": manager.LogAchieveLevelEvent(string.Format(FBManager.LEVEL_ACHIEVED_FORMAT, 7)); break;
            case "registration": manager.LogCompleteRegistrationEvent("Android Unit First Launch"); break;
            case "tutorial done": manager.LogCompleteTutorialEvent("Action: Cut complete.", "tutorial", true); break;
            case "tutorial failed": manager.LogCompleteTutorialEvent("Action: Cut complete.", "tutorial", false); break;
            default: throw new ArgumentOutOfRangeException(nameof(call));
        }
    }
}
