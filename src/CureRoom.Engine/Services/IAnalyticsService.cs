namespace CureRoom.Engine.Services;

/// <summary>The analytics SDK: hands out its shared reporter.</summary>
public interface IAnalyticsService
{
    /// <summary>The shared reporter.</summary>
    IAnalyticsReporter Reporter { get; }
}
