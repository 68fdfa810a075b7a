using CureRoom.Core;
using CureRoom.Engine;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Tests.Support;

/// <summary>
/// A headless world with recording services and a fresh process-wide game state, made current for the test.
/// Cached scene lookups belong to the world they were made in, so a new world starts them over.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(MemoryPreferences? preferences = null)
    {
        Signals.Reset();
        var services = PlatformServices.CreateRecording();
        Preferences = preferences ?? (MemoryPreferences)services.Preferences;
        Host = new HeadlessHost(services with { Preferences = Preferences });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAnalytics Analytics => (RecordingAnalytics)World.Services.Analytics;

    public RecordingSocial Social => (RecordingSocial)World.Services.Social;

    public RecordingHaptics Haptics => (RecordingHaptics)World.Services.Haptics;

    public MemoryPreferences Preferences { get; }

    public IEnumerable<LogLine> Errors => Host.LogLines.Where(line => line.Level == LogLevel.Error);

    /// <summary>Adds a root node named <paramref name="name"/> carrying a new <typeparamref name="T"/>.</summary>
    public T Spawn<T>(string? name = null) where T : Component, new() =>
        Node.Create(name ?? typeof(T).Name, world: World).AddComponent<T>();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Signals.Reset();
        if (ReferenceEquals(World.Current, World))
        {
            World.Current = null;
        }
    }
}
