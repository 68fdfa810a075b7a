namespace CureRoom.Engine.Services;

/// <summary>An analytics service that keeps what it was sent, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalyticsService, IAnalyticsReporter
{
    private readonly List<RecordedEvent> buffered = [];
    private readonly List<RecordedEvent> sent = [];

    /// <inheritdoc />
    public IAnalyticsReporter Reporter => this;

    /// <summary>Events sent so far, in order.</summary>
    public IReadOnlyList<RecordedEvent> Sent => sent;

    /// <summary>How many times the buffer was sent.</summary>
    public int SendCount { get; private set; }

    /// <inheritdoc />
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        buffered.Add(new RecordedEvent(name, null, [.. parameters]));

    /// <inheritdoc />
    public void SendEventsBuffer()
    {
        SendCount++;
        sent.AddRange(buffered);
        buffered.Clear();
    }
}
