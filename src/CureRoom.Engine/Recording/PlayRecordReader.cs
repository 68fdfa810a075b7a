using System.IO.Compression;
using System.Numerics;
using CureRoom.Engine.Files;

namespace CureRoom.Engine.Recording;

/// <summary>
/// Reads a play record frame by frame, accepting only what <see cref="PlayRecordWriter"/> writes. Whatever is
/// wrong with the file (not a file at all, not a record, another format, a damaged or cut-off block, a block that
/// unpacks to more than <see cref="PlayRecordFormat.MaxUnpackedBlockBytes"/>, a missing closing block, anything
/// after it) is a <see cref="PlayRecordException"/> whose message says what and where, for a player or a
/// maintainer; the frames before the fault are read normally. Memory stays bounded by the largest block
/// whatever the file holds: frames are unpacked as they are read, never a whole block at once.
/// </summary>
public sealed class PlayRecordReader : IDisposable
{
    private readonly Stream stream;
    private readonly MemoryStream block = new();
    private readonly BinaryReader blockReader;
    private readonly DeflateStream inflate;
    private readonly BinaryReader frameReader;
    private readonly byte[] flagByte = new byte[1];
    private readonly List<string> valueNames = [];
    private long framesInBlocks;
    private long unpackedInBlock;
    private Vector2 lastPosition;
    private float lastStep;
    private readonly bool headerRead;

    private PlayRecordReader(Stream stream)
    {
        this.stream = stream;
        blockReader = new BinaryReader(block);
        Span<byte> start = stackalloc byte[PlayRecordFormat.Magic.Length + sizeof(ushort)];
        if (stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length
            || !start[..PlayRecordFormat.Magic.Length].SequenceEqual(PlayRecordFormat.Magic))
        {
            throw new PlayRecordException("this is not a CureRoom play record (it does not start like one)");
        }
        var format = BitConverter.ToUInt16(start[PlayRecordFormat.Magic.Length..]);
        if (format != PlayRecordFormat.FormatNumber)
        {
            throw new PlayRecordException($"the record is in format {format}, this program reads format {PlayRecordFormat.FormatNumber}");
        }
        if (ReadBlock() != PlayRecordFormat.HeaderBlock)
        {
            throw new PlayRecordException("the record's header is missing");
        }
        try
        {
            Header = new PlayRecordHeader(
                GameVersion: blockReader.ReadString(),
                Seed: blockReader.ReadInt32(),
                Autoplay: blockReader.ReadBoolean(),
                CheckInterval: blockReader.Read7BitEncodedInt(),
                System: blockReader.ReadString(),
                Options: blockReader.ReadString(),
                StartedUtc: blockReader.ReadString(),
                StartLevel: Optional(blockReader.Read7BitEncodedInt()),
                UntilStep: Optional(blockReader.Read7BitEncodedInt()));
            if (block.Position < block.Length)
            {
                Header = Header with { Platform = blockReader.ReadString(), VectorMaths = blockReader.ReadString() };
            }
            if (block.Position != block.Length)
            {
                throw new FormatException("bytes after the last field");
            }
            headerRead = true;
        }
        catch (Exception error) when (error is EndOfStreamException or FormatException or IOException)
        {
            throw new PlayRecordException("the record's header is damaged (it does not read)");
        }
        block.SetLength(0);
        inflate = new DeflateStream(new BlockFeed(this), CompressionMode.Decompress);
        frameReader = new BinaryReader(new UnpackedFeed(this));
    }

    /// <summary>The header.</summary>
    public PlayRecordHeader Header { get; }

    /// <summary>Frames read so far.</summary>
    public long FramesRead { get; private set; }

    /// <summary>The closing block, once <see cref="TryRead"/> returned false.</summary>
    public PlayRecordEnd? End { get; private set; }

    /// <summary>Opens <paramref name="path"/> and reads its header. Only a regular file is opened: a pipe would hold the reader until something wrote into it.</summary>
    public static PlayRecordReader Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (NotAFile(path) is { } kind)
        {
            throw new PlayRecordException(kind);
        }
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PlayRecordException($"the record cannot be opened: {error.Message}");
        }
        if (!file.CanSeek)
        {
            file.Dispose();
            throw new PlayRecordException("it is not a file (it cannot be read from its start to its end)");
        }
        return Open(file);
    }

    /// <summary>"it is a named pipe, not a file" when <paramref name="path"/> names a folder, a pipe, a socket or a device; null for a file or nothing.</summary>
    public static string? NotAFile(string path)
    {
        var kind = PathKinds.Of(path);
        return kind is PathKind.File or PathKind.Missing ? null : $"it is {PathKinds.Describe(kind)}, not a file";
    }

    /// <summary>Reads the record in <paramref name="stream"/> (which it owns) from its header on.</summary>
    internal static PlayRecordReader Open(Stream stream)
    {
        try
        {
            return new PlayRecordReader(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the closing block, which is then in <see cref="End"/>.</summary>
    public bool TryRead(RecordedFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (End is not null)
        {
            return false;
        }
        frame.Reset();
        try
        {
            // The frames of all blocks are one compressed stream; its feed reads the blocks as they are needed.
            if (frameReader.Read(flagByte, 0, 1) == 0)
            {
                if (End is null)
                {
                    throw new InvalidDataException("the frames end early");
                }
                return false;
            }
            ReadFrame(flagByte[0], frame);
        }
        catch (Exception error) when (error is EndOfStreamException or InvalidDataException or FormatException or IOException or ArgumentException or OverflowException)
        {
            throw new PlayRecordException($"frame {FramesRead + 1} does not read ({error.Message}): the record is damaged");
        }
        FramesRead++;
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Closing frameReader closes the inflater and BlockFeed, but BlockFeed does not pass that
        // on to the file, so the file is disposed by itself.
        frameReader.Dispose();
        blockReader.Dispose();
        stream.Dispose();
    }

    private void ReadFrame(byte flags, RecordedFrame frame)
    {
        frame.PointerDown = (flags & PlayRecordFormat.PointerDown) != 0;
        if ((flags & PlayRecordFormat.HasPosition) != 0)
        {
            lastPosition = new Vector2(frameReader.ReadSingle(), frameReader.ReadSingle());
        }
        if ((flags & PlayRecordFormat.HasStep) != 0)
        {
            lastStep = (flags & PlayRecordFormat.StepInTicks) != 0
                ? frameReader.Read7BitEncodedInt() / RecordedFrame.TicksPerSecond
                : frameReader.ReadSingle();
        }
        frame.PointerPosition = lastPosition;
        frame.StepSeconds = lastStep;
        frame.Key = (flags & PlayRecordFormat.HasKey) != 0 ? frameReader.ReadByte() : (byte)0;
        if ((flags & PlayRecordFormat.HasPause) != 0)
        {
            var pause = (PauseChange)frameReader.ReadByte();
            frame.Pause = pause is PauseChange.Paused or PauseChange.Resumed ? pause : throw new InvalidDataException($"pause {(byte)pause}");
        }
        if ((flags & PlayRecordFormat.HasPreferences) != 0)
        {
            PlayRecordFormat.ReadPreferences(frameReader, frame.Preferences);
        }
        if ((flags & PlayRecordFormat.HasCheck) != 0)
        {
            frame.Check = PlayRecordFormat.ReadState(frameReader, shortened: true, valueNames);
        }
    }

    /// <summary>
    /// Level and step are one-based, which leaves 0 free for "not given": 0 gives null, 3 gives 3.
    /// </summary>
    private static int? Optional(int value) => value > 0 ? value : null;

    private PlayRecordEnd ReadEnd()
    {
        try
        {
            var frames = blockReader.Read7BitEncodedInt64();
            var preferences = new List<PreferenceEntry>();
            PlayRecordFormat.ReadPreferences(blockReader, preferences);
            var final = PlayRecordFormat.ReadState(blockReader, shortened: false, []);
            if (block.Position != block.Length)
            {
                throw new InvalidDataException("bytes after its last field");
            }
            if (frames != FramesRead)
            {
                throw new PlayRecordException($"the record's closing block counts {frames} frames but it holds {FramesRead}: it is damaged");
            }
            return new PlayRecordEnd(frames, preferences, final);
        }
        catch (Exception error) when (error is EndOfStreamException or InvalidDataException or FormatException or IOException or ArgumentException or OverflowException)
        {
            throw new PlayRecordException($"the record's closing block does not read ({error.Message}): it is damaged");
        }
    }

    // Reads one whole block into the buffer, checked; returns its kind.
    private byte ReadBlock()
    {
        Span<byte> head = stackalloc byte[9];
        var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (got == 0)
        {
            throw new PlayRecordException(!headerRead
                ? "the record ends before its header: it is cut off"
                : $"the record ends after frame {FramesRead} without its closing block: the recording was cut off (the game crashed or was stopped)");
        }
        if (got < head.Length)
        {
            throw CutOff();
        }
        var kind = head[0];
        var length = BitConverter.ToInt32(head[1..5]);
        var checksum = BitConverter.ToUInt32(head[5..9]);
        if (length < 0 || length > PlayRecordFormat.MaxBlockBytes)
        {
            throw new PlayRecordException($"the block after frame {FramesRead} claims {length} bytes: the record is damaged");
        }
        if (stream.CanSeek && length > stream.Length - stream.Position)
        {
            // Known short before a byte of it is read, or room is made for it.
            throw CutOff();
        }
        block.SetLength(length);
        block.Position = 0;
        if (stream.ReadAtLeast(block.GetBuffer().AsSpan(0, length), length, throwOnEndOfStream: false) < length)
        {
            throw CutOff();
        }
        if (PlayRecordFormat.Checksum(block.GetBuffer().AsSpan(0, length)) != checksum)
        {
            throw new PlayRecordException(kind == PlayRecordFormat.HeaderBlock
                ? "the record's header is damaged (its checksum does not match)"
                : $"the block after frame {FramesRead} is damaged (its checksum does not match)");
        }
        return kind;
    }

    private PlayRecordException CutOff() => !headerRead
        ? new("the record is cut off inside its header")
        : new($"the record is cut off inside the block after frame {FramesRead}: the recording was stopped mid-write (the game crashed or the file was truncated)");

    // Hands the deflate stream the payload of each frames block in turn, checked; at the closing block it ends.
    private int Feed(Span<byte> buffer)
    {
        while (block.Position == block.Length)
        {
            if (End is not null)
            {
                return 0;
            }
            if (FramesRead != framesInBlocks)
            {
                // The writer ends a block after a whole frame: one cut short in the middle is damage.
                throw new PlayRecordException($"the block after frame {FramesRead} holds other frames than it counts: the record is damaged");
            }
            var kind = ReadBlock();
            if (kind == PlayRecordFormat.EndBlock)
            {
                End = ReadEnd();
                NothingAfterTheEnd();
                return 0;
            }
            if (kind != PlayRecordFormat.FramesBlock)
            {
                throw new PlayRecordException($"after frame {FramesRead} the record holds a block of an unknown kind: it is damaged");
            }
            try
            {
                var first = blockReader.Read7BitEncodedInt64();
                var count = blockReader.Read7BitEncodedInt();
                if (first != framesInBlocks || count <= 0)
                {
                    throw new InvalidDataException("frame numbers out of order");
                }
                framesInBlocks += count;
                unpackedInBlock = 0;
            }
            catch (Exception error) when (error is EndOfStreamException or InvalidDataException or FormatException)
            {
                throw new PlayRecordException($"the block after frame {FramesRead} does not read ({error.Message}): the record is damaged");
            }
        }
        return block.Read(buffer);
    }

    // The closing block is the file's last byte: two records joined, or anything else after it, is not a record.
    private void NothingAfterTheEnd()
    {
        Span<byte> next = stackalloc byte[PlayRecordFormat.Magic.Length];
        var got = stream.ReadAtLeast(next, next.Length, throwOnEndOfStream: false);
        if (got == 0)
        {
            return;
        }
        var more = stream.CanSeek ? $"{stream.Length - stream.Position + got} more bytes" : "more bytes";
        throw new PlayRecordException(got == next.Length && next.SequenceEqual(PlayRecordFormat.Magic)
            ? $"after its closing block (frame {FramesRead}) another record begins: two records were joined into one file; replay each from a file of its own"
            : $"after its closing block (frame {FramesRead}) the file goes on with {more}: it is damaged, or something was added to it");
    }

    // Frames as the deflate stream unpacks them, counted: a block that unpacks past the bound is refused before
    // its frames can take more memory, however well it compresses.
    private int Unpack(Span<byte> buffer)
    {
        var room = PlayRecordFormat.MaxUnpackedBlockBytes - unpackedInBlock;
        var read = inflate.Read(buffer[..(int)Math.Min(buffer.Length, room + 1)]);
        unpackedInBlock += read;
        if (unpackedInBlock > PlayRecordFormat.MaxUnpackedBlockBytes)
        {
            throw new PlayRecordException($"the block after frame {FramesRead} unpacks to more than {PlayRecordFormat.MaxUnpackedBlockBytes >> 20} MB: the record is damaged, or made to fill the memory");
        }
        return read;
    }

    private sealed class UnpackedFeed(PlayRecordReader reader) : BlockFeed(reader)
    {
        protected override int ReadFrom(PlayRecordReader owner, Span<byte> buffer) => owner.Unpack(buffer);
    }

    private class BlockFeed(PlayRecordReader reader) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => ReadFrom(reader, buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer) => ReadFrom(reader, buffer);

        // The base class would allocate a byte array for every byte.
        public override int ReadByte()
        {
            Span<byte> one = stackalloc byte[1];
            return ReadFrom(reader, one) == 0 ? -1 : one[0];
        }

        protected virtual int ReadFrom(PlayRecordReader owner, Span<byte> buffer) => owner.Feed(buffer);

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
