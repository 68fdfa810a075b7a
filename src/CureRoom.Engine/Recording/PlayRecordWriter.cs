using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;

namespace CureRoom.Engine.Recording;

/// <summary>
/// Writes a play record as the run goes: frames are gathered in memory and written as one compressed block
/// about every <see cref="FlushSeconds"/> of real time or of play, then flushed to the operating system, so a crash loses
/// at most that much. <see cref="Finish"/> writes the last frames and the closing block. Write errors are thrown
/// as <see cref="IOException"/>; the caller decides whether the run goes on without its record.
/// </summary>
public sealed class PlayRecordWriter : IDisposable
{
    /// <summary>Frame blocks are written at most this much real time apart, unless told otherwise.</summary>
    public const double DefaultFlushSeconds = 1.0;

    // A run much faster than real time (headless) still writes blocks of a sensible size.
    private const int MaxRawBlockBytes = 256 << 10;

    private readonly Stream stream;
    private readonly MemoryStream raw = new(16 << 10);
    private readonly BinaryWriter rawWriter;
    private readonly MemoryStream compressed = new(16 << 10);
    private readonly MemoryStream blockHead = new(16);
    private readonly BinaryWriter blockWriter;
    private readonly DeflateStream deflate;
    private readonly List<string> valueNames = [];
    private long blockFirstFrame;
    private int blockFrames;
    private double blockSeconds;
    private long lastFlush = Stopwatch.GetTimestamp();
    private Vector2 lastPosition;
    private float lastStep;
    private bool finished;

    /// <summary>Starts a record on <paramref name="stream"/> (which it owns) with its header.</summary>
    public PlayRecordWriter(Stream stream, PlayRecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        this.stream = stream;
        rawWriter = new BinaryWriter(raw);
        blockWriter = new BinaryWriter(blockHead);
        // One compressed stream for all frames, flushed at each block's end: later blocks reuse what earlier ones said.
        deflate = new DeflateStream(compressed, CompressionLevel.Optimal, leaveOpen: true);
        stream.Write(PlayRecordFormat.Magic);
        stream.Write(BitConverter.GetBytes(PlayRecordFormat.FormatNumber));
        BytesWritten = PlayRecordFormat.Magic.Length + sizeof(ushort);
        var writer = StartPlainBlock();
        writer.Write(header.GameVersion);
        writer.Write(header.Seed);
        writer.Write(header.Autoplay);
        writer.Write7BitEncodedInt(header.CheckInterval);
        writer.Write(header.System);
        writer.Write(header.Options);
        writer.Write(header.StartedUtc);
        writer.Write7BitEncodedInt(header.StartLevel ?? 0);
        writer.Write7BitEncodedInt(header.UntilStep ?? 0);
        // Added after the first records: a reader of those finds the block ending here.
        writer.Write(header.Platform);
        writer.Write(header.VectorMaths);
        WriteBlock(PlayRecordFormat.HeaderBlock, null, raw);
        stream.Flush();
        StartFrameBlock();
    }

    /// <summary>Real seconds between two frame blocks.</summary>
    public double FlushSeconds { get; init; } = DefaultFlushSeconds;

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written to the stream so far.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>Adds one frame; writes a block when a second has passed since the last.</summary>
    public void Write(RecordedFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(finished, this);
        var first = Frames == 0;
        byte flags = 0;
        if (frame.PointerDown)
        {
            flags |= PlayRecordFormat.PointerDown;
        }
        if (first || frame.PointerPosition != lastPosition)
        {
            flags |= PlayRecordFormat.HasPosition;
        }
        if (first || BitConverter.SingleToInt32Bits(frame.StepSeconds) != BitConverter.SingleToInt32Bits(lastStep))
        {
            flags |= PlayRecordFormat.HasStep;
        }
        var ticks = (flags & PlayRecordFormat.HasStep) != 0 ? PlayRecordFormat.Ticks(frame.StepSeconds) : -1;
        if (ticks >= 0)
        {
            flags |= PlayRecordFormat.StepInTicks;
        }
        if (frame.Pause != PauseChange.None)
        {
            flags |= PlayRecordFormat.HasPause;
        }
        if (frame.Preferences.Count > 0)
        {
            flags |= PlayRecordFormat.HasPreferences;
        }
        if (frame.Check is not null)
        {
            flags |= PlayRecordFormat.HasCheck;
        }
        if (frame.Key != 0)
        {
            flags |= PlayRecordFormat.HasKey;
        }

        rawWriter.Write(flags);
        if ((flags & PlayRecordFormat.HasPosition) != 0)
        {
            rawWriter.Write(frame.PointerPosition.X);
            rawWriter.Write(frame.PointerPosition.Y);
            lastPosition = frame.PointerPosition;
        }
        if ((flags & PlayRecordFormat.HasStep) != 0)
        {
            if (ticks >= 0)
            {
                rawWriter.Write7BitEncodedInt(ticks);
            }
            else
            {
                rawWriter.Write(frame.StepSeconds);
            }
            lastStep = frame.StepSeconds;
        }
        if ((flags & PlayRecordFormat.HasKey) != 0)
        {
            rawWriter.Write(frame.Key);
        }
        if ((flags & PlayRecordFormat.HasPause) != 0)
        {
            rawWriter.Write((byte)frame.Pause);
        }
        if ((flags & PlayRecordFormat.HasPreferences) != 0)
        {
            PlayRecordFormat.WritePreferences(rawWriter, frame.Preferences);
        }
        if (frame.Check is { } check)
        {
            PlayRecordFormat.WriteState(rawWriter, check, shortened: true, valueNames);
        }
        blockFrames++;
        blockSeconds += frame.StepSeconds;
        Frames++;

        // A second of real time or of play, whichever comes first: a crash loses at most that, headless too.
        if (raw.Length >= MaxRawBlockBytes || blockSeconds >= FlushSeconds || Stopwatch.GetElapsedTime(lastFlush).TotalSeconds >= FlushSeconds)
        {
            FlushFrames();
        }
    }

    /// <summary>Writes the frames still in memory and the closing block, and flushes.</summary>
    public void Finish(IReadOnlyList<PreferenceEntry> preferences, PlayState final)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ObjectDisposedException.ThrowIf(finished, this);
        FlushFrames();
        var writer = StartPlainBlock();
        writer.Write7BitEncodedInt64(Frames);
        PlayRecordFormat.WritePreferences(writer, preferences);
        // The closing block names its values in full: it reads on its own.
        PlayRecordFormat.WriteState(writer, final, shortened: false, []);
        WriteBlock(PlayRecordFormat.EndBlock, null, raw);
        stream.Flush();
        finished = true;
    }

    /// <summary>Writes what is gathered as one block and flushes the stream.</summary>
    public void FlushFrames()
    {
        lastFlush = Stopwatch.GetTimestamp();
        if (blockFrames == 0)
        {
            return;
        }
        blockHead.SetLength(0);
        blockWriter.Write7BitEncodedInt64(blockFirstFrame);
        blockWriter.Write7BitEncodedInt(blockFrames);
        compressed.SetLength(0);
        deflate.Write(raw.GetBuffer(), 0, (int)raw.Length);
        // A sync flush: the block holds every byte its frames need, so the record up to here reads without the rest.
        deflate.Flush();
        WriteBlock(PlayRecordFormat.FramesBlock, blockHead, compressed);
        stream.Flush();
        StartFrameBlock();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        rawWriter.Dispose();
        blockWriter.Dispose();
        deflate.Dispose();
        stream.Dispose();
    }

    private void StartFrameBlock()
    {
        raw.SetLength(0);
        blockFirstFrame = Frames;
        blockFrames = 0;
        blockSeconds = 0;
    }

    private BinaryWriter StartPlainBlock()
    {
        raw.SetLength(0);
        return rawWriter;
    }

    private void WriteBlock(byte kind, MemoryStream? prefix, MemoryStream payload)
    {
        var first = prefix is null ? [] : prefix.GetBuffer().AsSpan(0, (int)prefix.Length);
        var bytes = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var checksum = new DigestBuilder();
        checksum.Add(first);
        checksum.Add(bytes);
        Span<byte> head = stackalloc byte[9];
        head[0] = kind;
        BitConverter.TryWriteBytes(head[1..5], first.Length + bytes.Length);
        BitConverter.TryWriteBytes(head[5..9], (uint)checksum.Value);
        stream.Write(head);
        stream.Write(first);
        stream.Write(bytes);
        BytesWritten += head.Length + first.Length + bytes.Length;
    }
}
