/*
 * Builds a complete game on a headless host for tests that step it through Host and then read
 * Errors. The constructor makes the data folder before the services that use it, and the host
 * before the game loaded into its world. Dispose clears the shared static state and deletes the
 * folder.
 */
using CureRoom.Core;
using CureRoom.Engine;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services.Local;
using CureRoom.Game;
using CureRoom.Tests.Game;

namespace CureRoom.Tests.Reliability;

/// <summary>The real game booted headless from the repository's content, its data kept in a throwaway folder.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int seed = 7, string? contentFolder = null)
    {
        // The fresh GUID gives each instance its own folder, so no saved progress carries over
        // between games.
        DataFolder = Path.Combine(Path.GetTempPath(), "cureroom-proof-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var log = new Logger { Record = true, WriteToConsole = false };
        Host = new HeadlessHost(LocalServices.Create(DataFolder, log, seed));
        Game = CureRoomGame.Load(Host.World, contentFolder ?? RepoContent.Folder);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CureRoomGame Game { get; }

    /// <summary>
    /// Evaluated on enumeration, so each reading includes errors logged since the last.
    /// </summary>
    public IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Signals.Reset();
        // Cleared only while it is still this world, so another game's current world is left in
        // place.
        if (ReferenceEquals(World.Current, World))
        {
            World.Current = null;
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}
