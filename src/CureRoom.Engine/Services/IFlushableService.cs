namespace CureRoom.Engine.Services;

/// <summary>A platform service that holds data in memory; the world flushes it on shutdown so a clean exit loses nothing.</summary>
public interface IFlushableService
{
    /// <summary>Writes out everything held. Never throws.</summary>
    void Flush();
}
