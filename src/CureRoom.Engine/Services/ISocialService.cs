namespace CureRoom.Engine.Services;

/// <summary>The social network SDK: initialisation, app activation and app events.</summary>
public interface ISocialService
{
    /// <summary>True once the SDK is initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is ready, <paramref name="onHideGame"/> when its own interface covers (false) or uncovers (true) the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Marks the app as activated.</summary>
    void ActivateApp();

    /// <summary>Turns automatic app-event logging on or off.</summary>
    void SetAutoLogAppEventsEnabled(bool enabled);

    /// <summary>Logs an app event with an optional value to sum and ordered parameters.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
