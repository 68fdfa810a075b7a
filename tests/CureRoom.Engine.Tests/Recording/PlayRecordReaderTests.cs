using System.Diagnostics;
using System.IO.Compression;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Recording;

// The reader accepts what the writer wrote and nothing else, in bounded memory, without waiting on anything.
public sealed class PlayRecordReaderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A committed record: <c>small.cureplay</c> holds 60 frames in three blocks, the others are made from it; <c>format-1.cureplay</c> is the same play in the layout before.</summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Recording", "Records", name);

    public static TheoryData<string, string?> Fixtures => new()
    {
        { "small.cureplay", null },
        { "trailing-bytes.cureplay", "after its closing block (frame 60) the file goes on with 25 more bytes" },
        { "two-joined.cureplay", "after its closing block (frame 60) another record begins: two records were joined into one file" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Nothing_may_follow_the_closing_block(string file, string? fault)
    {
        using var reader = PlayRecordReader.Open(Fixture(file));
        var frame = new RecordedFrame();
        var read = 0;
        var error = Record.Exception(() =>
        {
            while (reader.TryRead(frame))
            {
                read++;
            }
        });

        Assert.Equal(60, read);
        if (fault is null)
        {
            Assert.Null(error);
            Assert.Equal(60, reader.End!.Frames);
        }
        else
        {
            Assert.Contains(fault, Assert.IsType<PlayRecordException>(error).Message);
        }
    }

    // Records are tied to one build; one from before the layout changed is refused by its format number alone.
    [Fact]
    public void A_record_in_an_older_format_is_refused_with_both_format_numbers()
    {
        var fault = Assert.Throws<PlayRecordException>(() => PlayRecordReader.Open(Fixture("format-1.cureplay")));

        Assert.Equal($"the record is in format 1, this program reads format {PlayRecordFormat.FormatNumber}", fault.Message);
    }

    // A file of a quarter of a megabyte whose frames block unpacks to 256 MB: one preference whose key claims a gigabyte. Unpacked in
    // full it would take half a gigabyte as text; the reader stops at its bound.
    [Fact]
    public void A_block_that_unpacks_past_the_bound_is_refused_in_bounded_memory()
    {
        var path = Path.Combine(folder.Root, "bomb.cureplay");
        WriteBomb(path, unpackedBytes: 256 << 20);

        using var reader = PlayRecordReader.Open(path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fault = Assert.Throws<PlayRecordException>(() => reader.TryRead(new RecordedFrame()));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("the block after frame 0 unpacks to more than 4 MB", fault.Message);
        Assert.InRange(allocated, 0, 8L * PlayRecordFormat.MaxUnpackedBlockBytes);
    }

    public static TheoryData<string> NotFiles => new() { "folder", "named pipe", "/dev/null", "/dev/zero" };

    [UnixTheory]
    [MemberData(nameof(NotFiles))]
    public void A_folder_a_pipe_or_a_device_is_refused_before_it_is_opened(string what)
    {
        var path = what switch
        {
            "folder" => folder.Root,
            "named pipe" => MakeFifo(Path.Combine(folder.Root, "pipe.cureplay")),
            _ => what,
        };

        // Were a pipe opened, this would wait for ever for something to write into it.
        var fault = Assert.Throws<PlayRecordException>(() => PlayRecordReader.Open(path));

        Assert.Equal($"it is {(what == "folder" ? "a folder" : what == "named pipe" ? "a named pipe" : "a device")}, not a file", fault.Message);
    }

    private static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private static void WriteBomb(string path, int unpackedBytes)
    {
        // A real header, then one frames block by hand: flags, one preference, a key of a gigabyte, then 'a's.
        using (var writer = new PlayRecordWriter(File.Create(path), new PlayRecordHeader("test", 1, false, 20, "", "", "")))
        {
        }
        var frames = new MemoryStream();
        using (var deflate = new DeflateStream(frames, CompressionLevel.Optimal, leaveOpen: true))
        using (var raw = new BinaryWriter(deflate))
        {
            raw.Write(PlayRecordFormat.HasPreferences);
            raw.Write7BitEncodedInt(1);
            raw.Write7BitEncodedInt(1 << 30);
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)'a');
            for (var written = 0; written < unpackedBytes; written += chunk.Length)
            {
                raw.Write(chunk);
            }
            raw.Flush();
            deflate.Flush();
        }
        var payload = new MemoryStream();
        using (var fields = new BinaryWriter(payload))
        {
            fields.Write7BitEncodedInt64(0);
            fields.Write7BitEncodedInt(1);
            fields.Write(frames.GetBuffer(), 0, (int)frames.Length);
        }
        var bytes = payload.ToArray();
        using var file = new FileStream(path, FileMode.Append);
        file.WriteByte(PlayRecordFormat.FramesBlock);
        file.Write(BitConverter.GetBytes(bytes.Length));
        file.Write(BitConverter.GetBytes(PlayRecordFormat.Checksum(bytes)));
        file.Write(bytes);
    }
}
