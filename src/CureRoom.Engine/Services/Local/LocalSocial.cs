using CureRoom.Engine.Logging;

namespace CureRoom.Engine.Services.Local;

/// <summary>
/// A social SDK that appends each app event to <c>social.jsonl</c> in the data folder:
/// <c>{"event":"fb_mobile_level_achieved","valueToSum":null,"params":{...}}</c>. It has no interface of its
/// own, so it never covers the game. The file holds only whole lines and stays under 1 MiB, the one before kept
/// as <c>social.1.jsonl</c>.
/// </summary>
public sealed class LocalSocial : ISocialService, IFlushableService
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string FileName = "social.jsonl";

    private readonly JsonLinesFile file;
    private readonly Logger log;

    /// <summary>A social SDK writing into <paramref name="dataFolder"/>; failures go to <paramref name="log"/>.</summary>
    public LocalSocial(string dataFolder, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        file = new JsonLinesFile(dataFolder, FileName, log);
    }

    /// <summary>The events file.</summary>
    public string FilePath => file.FilePath;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>True once the app was activated.</summary>
    public bool Activated { get; private set; }

    /// <summary>The last value given to automatic app-event logging; there are no automatic events locally.</summary>
    public bool AutoLogAppEvents { get; private set; }

    /// <summary>Initialises at once and calls <paramref name="onInitComplete"/> before returning; <paramref name="onHideGame"/> is never called.</summary>
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        log.Info($"Social events go to {file.FilePath}.");
        onInitComplete?.Invoke();
    }

    /// <inheritdoc />
    public void ActivateApp() => Activated = true;

    /// <inheritdoc />
    public void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogAppEvents = enabled;

    /// <summary>Appends the event's line at once; a failed write is logged and retried with the next event or flush.</summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        file.Add(EventJson.SocialLine(name, valueToSum, parameters));
        file.Write();
    }

    /// <summary>Writes lines still waiting for a retry.</summary>
    public void Flush() => file.Write();
}
