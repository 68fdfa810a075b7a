using CureRoom.Core;
using CureRoom.Engine.Services;

namespace CureRoom.Services;

/// <summary>
/// Reports the start and end of every cure to the analytics service, each event sent at once.
/// A failing analytics service is logged and never reaches the caller, so reporting cannot stop a cure.
/// </summary>
public sealed class YaManager : Singleton<YaManager>
{
    private const string LevelStartEvent = "level_start";
    private const string LevelEndEvent = "level_end";

    private IAnalyticsReporter? reporter;

    /// <summary>Reports "level_start" with the parameters of <paramref name="startPass"/> and returns it.</summary>
    public LevelPassStart LevelStart(LevelPassStart startPass)
    {
        try
        {
            reporter = World?.Services.Analytics.Reporter;
            Report(LevelStartEvent, startPass.Serialize());
        }
        catch (Exception error)
        {
            ReportFailure(LevelStartEvent, error);
        }
        return startPass;
    }

    /// <summary>Reports "level_end" with the parameters of <paramref name="endPass"/>.</summary>
    public void LevelEnd(LevelPassEnd endPass)
    {
        try
        {
            // An end without a start this session still has a service to go to; losing the event helps nobody.
            reporter ??= World?.Services.Analytics.Reporter;
            Report(LevelEndEvent, endPass.Serialize());
        }
        catch (Exception error)
        {
            ReportFailure(LevelEndEvent, error);
        }
    }

    private void Report(string name, Dictionary<string, object> parameters)
    {
        if (reporter is null)
        {
            return;
        }
        reporter.ReportEvent(name, parameters);
        reporter.SendEventsBuffer();
    }

    private void ReportFailure(string name, Exception error) =>
        World?.Log.Warning($"Analytics could not report {name}: {error.Message}");
}
