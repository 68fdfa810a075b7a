using CureRoom.Engine.Services;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Engine.Recording;

/// <summary>
/// Passes every analytics call on to the real service and counts the lines it sends, with a hash of their
/// text, so a recording and its replay can say whether the game reported the same events. A send that
/// the real service could not write to disk still counts: the game sent it, the disk is not the game's state.
/// </summary>
public sealed class AnalyticsTally(IAnalyticsService inner) : IAnalyticsService, IAnalyticsReporter, IFlushableService
{
    private readonly List<ulong> buffered = [];
    private DigestBuilder sentHash;

    /// <summary>The service the calls go on to.</summary>
    public IAnalyticsService Inner { get; } = inner;

    /// <inheritdoc />
    public IAnalyticsReporter Reporter => this;

    /// <summary>Lines sent so far.</summary>
    public int LinesSent { get; private set; }

    /// <summary>A hash over the text of every line sent, in order.</summary>
    public ulong SentHash => sentHash.Value;

    /// <inheritdoc />
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        Inner.Reporter.ReportEvent(name, parameters);
        buffered.Add(DigestBuilder.Of(EventJson.AnalyticsLine(name, parameters)));
    }

    /// <inheritdoc />
    public void SendEventsBuffer()
    {
        Inner.Reporter.SendEventsBuffer();
        CountBuffered();
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (Inner is IFlushableService flushable)
        {
            flushable.Flush();
        }
        CountBuffered();
    }

    private void CountBuffered()
    {
        foreach (var line in buffered)
        {
            sentHash.Add(line);
        }
        LinesSent += buffered.Count;
        buffered.Clear();
    }
}
