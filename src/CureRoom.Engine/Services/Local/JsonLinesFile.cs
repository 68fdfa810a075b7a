using CureRoom.Engine.Logging;

namespace CureRoom.Engine.Services.Local;

/// <summary>
/// Appends encoded lines to one file in the data folder, so that the file only ever holds whole lines, each once.
/// A batch goes out in one unbuffered write at the end of the last whole line; a write that fails is cut back to
/// that length, and if even the cut fails the next write cuts first and writes nothing until it could. A torn
/// line found at the end when the file is first opened (a crash mid-write) is dropped. Lines that could not be
/// written are kept and written with the next ones; a run of failures is logged once, as a warning, and never
/// thrown. Past <see cref="MaxBytes"/> the file is renamed to its <c>.1</c> name (replacing the one before) and
/// a new one begins, so the two together stay under twice that.
/// </summary>
internal sealed class JsonLinesFile
{
    /// <summary>Lines kept while the file cannot be written; beyond this the oldest are dropped.</summary>
    public const int MaxPendingLines = 10_000;

    /// <summary>The size a file grows to before it is set aside: about 2,900 levels of analytics events, 1,300 of social ones.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private readonly List<byte[]> pending = [];
    private readonly Logger log;
    private readonly Func<string, Stream> open;
    private readonly MemoryStream batch = new();
    private bool droppedReported;
    private bool failing;

    // Where the file's last whole line ends, once the file was looked at; what lies past it is a torn write.
    private long? wholeLength;

    /// <summary>
    /// A file <paramref name="fileName"/> in <paramref name="dataFolder"/>. <paramref name="open"/> stands in for
    /// the disk in tests; by default the file is opened unbuffered, so a write reaches the system whole or fails.
    /// </summary>
    public JsonLinesFile(string dataFolder, string fileName, Logger log, long maxBytes = DefaultMaxBytes, Func<string, Stream>? open = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.log = log;
        this.open = open ?? OpenUnbuffered;
        MaxBytes = maxBytes;
        Folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(Folder, fileName);
        OldFilePath = Path.Combine(Folder, Path.GetFileNameWithoutExtension(fileName) + ".1" + Path.GetExtension(fileName));
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where the file goes when it is full: <c>analytics.1.jsonl</c> for <c>analytics.jsonl</c>.</summary>
    public string OldFilePath { get; }

    public long MaxBytes { get; }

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
            batch.SetLength(0);
            foreach (var line in pending)
            {
                batch.Write(line);
            }
            if (!AppendBatch())
            {
                // Full: set it aside and begin a new one.
                File.Move(FilePath, OldFilePath, overwrite: true);
                wholeLength = 0;
                AppendBatch();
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
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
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

    // Writes the batch after the last whole line; false, writing nothing, when the file is too full for it.
    private bool AppendBatch()
    {
        using var stream = open(FilePath);
        var length = stream.Length;
        if (wholeLength is not { } end || end > length)
        {
            // First look, or the file was cut outside the game: find its last whole line again.
            end = WholeLinesLength(stream, length);
        }
        if (length != end)
        {
            // A torn tail: a crash, or a failed write whose cut-back failed too. Nothing goes after it until it is gone.
            stream.SetLength(end);
        }
        wholeLength = end;
        if (end > 0 && end + batch.Length > MaxBytes)
        {
            return false;
        }
        stream.Position = end;
        try
        {
            stream.Write(batch.GetBuffer(), 0, (int)batch.Length);
            stream.Flush();
        }
        catch (IOException)
        {
            // The disk may take part of the batch; cut it back so the retry does not follow a torn copy. If the cut
            // fails too, the length kept above makes the next write cut first.
            try
            {
                stream.SetLength(end);
            }
            catch (IOException)
            {
            }
            throw;
        }
        wholeLength = end + batch.Length;
        return true;
    }

    // The length up to and including the last line feed; a torn line after it is logged and left to be cut.
    private long WholeLinesLength(Stream stream, long length)
    {
        var chunk = new byte[4096];
        var at = length;
        while (at > 0)
        {
            var size = (int)Math.Min(chunk.Length, at);
            at -= size;
            stream.Position = at;
            stream.ReadExactly(chunk, 0, size);
            var newline = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (newline >= 0)
            {
                at += newline + 1;
                break;
            }
        }
        if (at < length)
        {
            log.Warning($"{FilePath} ended in a torn line ({length - at} bytes, from a crash or a full disk); it is dropped.");
        }
        return at;
    }

    private static Stream OpenUnbuffered(string path) =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
}
