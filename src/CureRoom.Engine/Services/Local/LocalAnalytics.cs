using CureRoom.Engine.Logging;

namespace CureRoom.Engine.Services.Local;

/// <summary>
/// An analytics service that buffers reported events and, when the buffer is sent, appends one JSON line per
/// event to <c>analytics.jsonl</c> in the data folder: <c>{"event":"level_start","params":{...}}</c>. The file
/// holds only whole lines and stays under 1 MiB, the one before kept as <c>analytics.1.jsonl</c>.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IAnalyticsReporter, IFlushableService
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile file;
    private readonly List<byte[]> buffered = [];

    /// <summary>An analytics service writing into <paramref name="dataFolder"/>; failures go to <paramref name="log"/>.</summary>
    public LocalAnalytics(string dataFolder, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        file = new JsonLinesFile(dataFolder, FileName, log);
    }

    /// <summary>The events file.</summary>
    public string FilePath => file.FilePath;

    /// <inheritdoc />
    public IAnalyticsReporter Reporter => this;

    /// <summary>Encodes the event at once, so later changes to <paramref name="parameters"/> do not show.</summary>
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        buffered.Add(EventJson.AnalyticsLine(name, parameters));

    /// <summary>Appends the buffered events to the file; if that fails they are kept and written with the next send or flush.</summary>
    public void SendEventsBuffer()
    {
        foreach (var line in buffered)
        {
            file.Add(line);
        }
        buffered.Clear();
        file.Write();
    }

    /// <summary>Sends whatever is still buffered or waiting for a retry.</summary>
    public void Flush() => SendEventsBuffer();
}
