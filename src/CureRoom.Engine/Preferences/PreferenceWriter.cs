namespace CureRoom.Engine.Preferences;

/// <summary>
/// The one thread that puts preference snapshots on the disk, so the frame never waits for a sync. The newest
/// snapshot wins: one handed over while another waits replaces it. Results are kept for the frame thread,
/// which logs them; nothing here touches the game. The thread ends after a while without work and starts
/// again with the next snapshot.
/// </summary>
internal sealed class PreferenceWriter
{
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly Func<byte[], string?> write;
    private readonly Queue<WriteResult> results = new();
    private byte[]? pending;
    private long pendingVersion;
    private bool writing;
    private bool running;

    /// <summary>Makes a writer; <paramref name="write"/> runs on the writer thread and returns null or what went wrong.</summary>
    public PreferenceWriter(Func<byte[], string?> write) => this.write = write;

    /// <summary>True while a snapshot waits or is being written.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return pending is not null || writing;
            }
        }
    }

    /// <summary>Hands over a snapshot, replacing one still waiting.</summary>
    public void Hand(byte[] snapshot, long version)
    {
        lock (gate)
        {
            pending = snapshot;
            pendingVersion = version;
            if (!running)
            {
                running = true;
                new Thread(Run) { IsBackground = true, Name = "Preference writer" }.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until nothing waits or is being written; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (pending is not null || writing)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>The oldest result the frame thread has not seen yet.</summary>
    public bool TryTakeResult(out WriteResult result)
    {
        lock (gate)
        {
            return results.TryDequeue(out result);
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] snapshot;
            long version;
            lock (gate)
            {
                while (pending is null)
                {
                    if (!Monitor.Wait(gate, IdleExit) && pending is null)
                    {
                        running = false;
                        return;
                    }
                }
                snapshot = pending;
                version = pendingVersion;
                pending = null;
                writing = true;
            }

            string? error;
            try
            {
                error = write(snapshot);
            }
            catch (Exception unexpected)
            {
                error = unexpected.Message;
            }

            lock (gate)
            {
                writing = false;
                results.Enqueue(new WriteResult(version, error));
                Monitor.PulseAll(gate);
            }
        }
    }
}
