namespace CureRoom.Engine.Services;

/// <summary>An analytics service that keeps what it was sent, for tests and headless runs; can be told to fail.</summary>
public sealed class RecordingAnalytics : IAnalyticsService, IAnalyticsReporter
{
    private readonly List<RecordedEvent> buffered = [];
    private readonly List<RecordedEvent> sent = [];

    /// <inheritdoc />
    public IAnalyticsReporter Reporter => this;

    /// <summary>When set, reporting and sending throw, as a broken SDK would.</summary>
    public bool Fails { get; set; }

    /// <summary>Events sent so far, in order.</summary>
    public IReadOnlyList<RecordedEvent> Sent => sent;

    /// <summary>How many times the buffer was sent.</summary>
    public int SendCount { get; private set; }

    /// <inheritdoc />
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ThrowIfFailing();
        buffered.Add(new RecordedEvent(name, null, [.. parameters]));
    }

    /// <inheritdoc />
    public void SendEventsBuffer()
    {
        ThrowIfFailing();
        SendCount++;
        sent.AddRange(buffered);
        buffered.Clear();
    }

    private void ThrowIfFailing()
    {
        if (Fails)
        {
            throw new InvalidOperationException("Analytics SDK failed.");
        }
    }
}
