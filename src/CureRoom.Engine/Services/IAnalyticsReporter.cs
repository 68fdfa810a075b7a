namespace CureRoom.Engine.Services;

/// <summary>The analytics service's shared reporter: events by name with an ordered parameter dictionary.</summary>
public interface IAnalyticsReporter
{
    /// <summary>Buffers one event; parameters keep their order and value types.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();
}
