namespace CureRoom.Engine.Services;

/// <summary>A social SDK that initialises at once (or not, when told) and keeps its app events; can be told to fail.</summary>
public sealed class RecordingSocial : ISocialService
{
    private readonly List<RecordedEvent> events = [];

    /// <summary>Whether <see cref="Init"/> succeeds.</summary>
    public bool InitSucceeds { get; set; } = true;

    /// <summary>When set, every call throws, as a broken SDK would.</summary>
    public bool Fails { get; set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>True once the app was activated.</summary>
    public bool Activated { get; private set; }

    /// <summary>The last value given to automatic app-event logging.</summary>
    public bool AutoLogAppEvents { get; private set; }

    /// <summary>The hide callback the game registered, to simulate the SDK covering the game.</summary>
    public Action<bool>? HideCallback { get; private set; }

    /// <summary>The app events logged so far.</summary>
    public IReadOnlyList<RecordedEvent> Events => events;

    /// <inheritdoc />
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ThrowIfFailing();
        HideCallback = onHideGame;
        IsInitialized = InitSucceeds;
        onInitComplete();
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        ThrowIfFailing();
        Activated = true;
    }

    /// <inheritdoc />
    public void SetAutoLogAppEventsEnabled(bool enabled)
    {
        ThrowIfFailing();
        AutoLogAppEvents = enabled;
    }

    /// <inheritdoc />
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        ThrowIfFailing();
        events.Add(new RecordedEvent(name, valueToSum, [.. parameters]));
    }

    private void ThrowIfFailing()
    {
        if (Fails)
        {
            throw new InvalidOperationException("Social SDK failed.");
        }
    }
}
