using CureRoom.Engine.Logging;

namespace CureRoom.Engine.Services.Local;

/// <summary>
/// Appends encoded lines to one file in the data folder. Lines that could not be written are kept and
/// written with the next ones; a run of failures is logged once, as a warning, and never thrown.
/// </summary>
internal sealed class JsonLinesFile(string dataFolder, string fileName, Logger log)
{
    /// <summary>Lines kept while the file cannot be written; beyond this the oldest are dropped.</summary>
    public const int MaxPendingLines = 10_000;

    private readonly List<byte[]> pending = [];
    private readonly Logger log = log;
    private bool droppedReported;
    private bool failing;

    public string Folder { get; } = Path.GetFullPath(dataFolder);

    public string FilePath { get; } = Path.Combine(Path.GetFullPath(dataFolder), fileName);

    public int PendingCount => pending.Count;

    /// <summary>Queues <paramref name="line"/> without writing.</summary>
    public void Add(byte[] line)
    {
        if (pending.Count >= MaxPendingLines)
        {
            pending.RemoveAt(0);
            if (!droppedReported)
            {
                droppedReported = true;
                log.Error($"{FilePath} has not been writable for {MaxPendingLines} lines; dropping the oldest.");
            }
        }
        pending.Add(line);
    }

    /// <summary>Appends every queued line in one write. False, with the lines still queued, when that failed.</summary>
    public bool Write()
    {
        if (pending.Count == 0)
        {
            return true;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            var buffer = new MemoryStream();
            if (stream.Length > 0)
            {
                // A line torn by a crash must not swallow the next one.
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    buffer.WriteByte((byte)'\n');
                }
            }
            foreach (var line in pending)
            {
                buffer.Write(line);
            }
            var lengthBefore = stream.Seek(0, SeekOrigin.End);
            try
            {
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                stream.Flush();
            }
            catch (IOException)
            {
                // Cut a half-written batch off again so the retry does not leave a torn copy behind.
                stream.SetLength(lengthBefore);
                throw;
            }
            pending.Clear();
            droppedReported = false;
            if (failing)
            {
                failing = false;
                log.Info($"{FilePath} is written again.");
            }
            return true;
        }
        catch (Exception error)
        {
            // A folder that cannot be written fails every time: say so once, not with every event.
            if (!failing)
            {
                failing = true;
                log.Warning($"Writing {pending.Count} line(s) to {FilePath} failed; they are kept and tried again with the next ones: {error.Message}");
            }
            return false;
        }
    }
}
