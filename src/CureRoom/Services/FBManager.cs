using CureRoom.Core;
using CureRoom.Engine.Services;

namespace CureRoom.Services;

/// <summary>
/// Connects the game to the social SDK: starts it when created, stops game time while the SDK's own
/// interface covers the game, and logs the level-achieved, registration and tutorial app events.
/// A failing SDK is logged and never reaches the caller.
/// </summary>
public sealed class FBManager : Singleton<FBManager>
{
    /// <summary>The text the room view formats with the level's zero-based index for <see cref="LogAchieveLevelEvent"/>.</summary>
    public const string LEVEL_ACHIEVED_FORMAT = "Player pass level: {0}";

    private const string LevelAchievedEvent = "fb_mobile_level_achieved";
    private const string CompleteRegistrationEvent = "fb_mobile_complete_registration";
    private const string TutorialCompletionEvent = "fb_mobile_tutorial_completion";

    /// <summary>Logs the level-achieved event with "fb_level" = <paramref name="level"/>.</summary>
    public void LogAchieveLevelEvent(string level) =>
        LogAppEvent(LevelAchievedEvent, null, new Dictionary<string, object>
        {
            ["fb_level"] = level,
        });

    /// <summary>Logs the registration-completed event, with a value to sum of 0, and "fb_registration_method".</summary>
    public void LogCompleteRegistrationEvent(string registrationMethod) =>
        LogAppEvent(CompleteRegistrationEvent, 0f, new Dictionary<string, object>
        {
            ["fb_registration_method"] = registrationMethod,
        });

    /// <summary>Logs the tutorial-completed event; "fb_success" is the int 1 or 0.</summary>
    public void LogCompleteTutorialEvent(string contentData, string contentId, bool success) =>
        LogAppEvent(TutorialCompletionEvent, null, new Dictionary<string, object>
        {
            ["fb_content"] = contentData,
            ["fb_content_id"] = contentId,
            ["fb_success"] = success ? 1 : 0,
        });

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var social = Social;
        if (social is null)
        {
            return;
        }
        try
        {
            if (social.IsInitialized)
            {
                social.ActivateApp();
                return;
            }
            social.Init(InitCallback, OnHideGame);
        }
        catch (Exception error)
        {
            World?.Log.Info($"Failed to initialize the social SDK: {error.Message}");
        }
    }

    private ISocialService? Social => World?.Services.Social;

    private void InitCallback()
    {
        var social = Social;
        if (social is null)
        {
            return;
        }
        if (!social.IsInitialized)
        {
            World?.Log.Info("Failed to initialize the social SDK");
            return;
        }
        try
        {
            social.ActivateApp();
            social.SetAutoLogAppEventsEnabled(true);
        }
        catch (Exception error)
        {
            World?.Log.Info($"Social SDK could not activate the app: {error.Message}");
        }
    }

    private void OnHideGame(bool isGameShown)
    {
        var world = World;
        if (world is not null)
        {
            world.Time.TimeScale = isGameShown ? 1f : 0f;
        }
    }

    private void LogAppEvent(string name, float? valueToSum, Dictionary<string, object> parameters)
    {
        try
        {
            Social?.LogAppEvent(name, valueToSum, parameters);
        }
        catch (Exception error)
        {
            World?.Log.Warning($"Social SDK could not log {name}: {error.Message}");
        }
    }
}
