/*
 * Wraps PreferenceDisk.Instance so a test can see the order and threads of disk calls and steer
 * the writes. Each operation is noted before it is passed on, so a failed write is listed too. To
 * catch a write midway, call HoldWrites, start the save, then AwaitFirstWrite, and finally
 * Release.
 */
using CureRoom.Engine.Preferences;

namespace CureRoom.Engine.Tests.Preferences;

/// <summary>
/// The real file system, noting which thread each operation ran on; it can hold the first write until let go,
/// or fail every write.
/// </summary>
internal sealed class RecordingDisk : IPreferenceDisk
{
    private readonly object gate = new();
    private readonly List<(string Operation, int Thread)> calls = [];
    private readonly ManualResetEventSlim release = new(initialState: true);
    private readonly ManualResetEventSlim firstWriteStarted = new();

    public bool Fails { get; set; }

    public IReadOnlyList<(string Operation, int Thread)> Calls
    {
        get
        {
            lock (gate)
            {
                // Hands out a copy, since another thread may add a call while a test walks the
                // list.
                return [.. calls];
            }
        }
    }

    /// <summary>Makes the next write wait inside the disk until <see cref="Release"/>.</summary>
    public void HoldWrites() => release.Reset();

    public void Release() => release.Set();

    /// <summary>
    /// The event is never reset, so after the first write this returns at once; ten seconds without
    /// one fails the test.
    /// </summary>
    public void AwaitFirstWrite() => Assert.True(firstWriteStarted.Wait(TimeSpan.FromSeconds(10)));

    public void WriteSynced(string path, byte[] bytes)
    {
        Note("sync file");
        // Signalled before the wait, or a test holding the write would not learn that it had
        // begun.
        firstWriteStarted.Set();
        Assert.True(release.Wait(TimeSpan.FromSeconds(10)));
        if (Fails)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        PreferenceDisk.Instance.WriteSynced(path, bytes);
    }

    public void Replace(string source, string destination, string backup)
    {
        Note("replace");
        PreferenceDisk.Instance.Replace(source, destination, backup);
    }

    public void Move(string source, string destination)
    {
        Note("move");
        PreferenceDisk.Instance.Move(source, destination);
    }

    public void SyncFolder(string folder)
    {
        Note("sync folder");
        PreferenceDisk.Instance.SyncFolder(folder);
    }

    private void Note(string operation)
    {
        lock (gate)
        {
            calls.Add((operation, Environment.CurrentManagedThreadId));
        }
    }
}
