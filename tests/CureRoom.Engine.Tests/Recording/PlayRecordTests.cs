/*
 * Checks that play records come back from PlayRecordReader as PlayRecordWriter wrote them, and
 * that damaged ones are refused with a message naming the fault. Frames supplies the same seven
 * frames to the tests that need some, and flushing after the third splits them into blocks of
 * three and four. The fault tests cut or change the written bytes at offsets noted while writing,
 * then count the frames read before the exception.
 */
using System.Numerics;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Recording;

public sealed class PlayRecordTests : IDisposable
{
    /// <summary>
    /// The optional fields are filled in as well, so comparing whole headers shows any of them that
    /// gets lost.
    /// </summary>
    private static readonly PlayRecordHeader Header = new("9.9.9+test", -42, true, 3, "Test OS", "--autoplay", "2026-01-01T00:00:00Z", StartLevel: 12, UntilStep: 2,
        Platform: "linux-x64", VectorMaths: "fused 0123abcd");
    /// <summary>
    /// All sixteen bytes of the two large numbers differ, so swapped numbers or a wrong byte order
    /// cannot go unnoticed.
    /// </summary>
    private static readonly PlayState Final = new(default(PlayValues).With("level", 4).With("cash", 150), 12, 0x1122334455667788UL, 0x99AABBCCDDEEFF00UL);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_frame_reads_back_as_it_was_written_across_blocks()
    {
        var path = Path.Combine(folder.Root, "play.cureplay");
        var written = Frames();
        using (var writer = new PlayRecordWriter(File.Create(path), Header))
        {
            for (var i = 0; i < written.Count; i++)
            {
                writer.Write(written[i]);
                // Closes the first block after frames 0 to 2. The other four are still pending
                // when Finish is called, which has to write them before the closing block.
                if (i == 2)
                {
                    writer.FlushFrames();
                }
            }
            writer.Finish([new PreferenceEntry("Late", PreferenceKind.Absent)], Final);
        }

        using var reader = PlayRecordReader.Open(path);
        Assert.Equal(Header, reader.Header);
        // One frame object takes every read, so the reader must reset it each time: the first
        // frame has six preferences and the second none, and leftovers would fail the comparison.
        var frame = new RecordedFrame();
        foreach (var expected in written)
        {
            Assert.True(reader.TryRead(frame));
            Assert.Equal(expected.StepSeconds, frame.StepSeconds);
            Assert.Equal(expected.PointerDown, frame.PointerDown);
            Assert.Equal(expected.PointerPosition, frame.PointerPosition);
            Assert.Equal(expected.Key, frame.Key);
            Assert.Equal(expected.Pause, frame.Pause);
            Assert.Equal(expected.Preferences, frame.Preferences);
            Assert.Equal(expected.Check, frame.Check);
        }
        // The closing block is reached only by this last call, and End is read after it. The
        // preference given to Finish belongs to no frame and comes back through End.
        Assert.False(reader.TryRead(frame));
        Assert.Equal(written.Count, reader.End!.Frames);
        Assert.Equal(Final, reader.End.Final);
        Assert.Equal([new PreferenceEntry("Late", PreferenceKind.Absent)], reader.End.Preferences);
    }

    [Fact]
    public void A_header_written_before_records_named_their_system_reads_with_the_system_left_empty()
    {
        var payload = new MemoryStream();
        // Writes the header fields by hand in the order the reader takes them, and stops before
        // Platform and VectorMaths. Disposing the BinaryWriter flushes it, and the stream stays
        // open for the copy below.
        using (var fields = new BinaryWriter(payload, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            fields.Write(Header.GameVersion);
            fields.Write(Header.Seed);
            fields.Write(Header.Autoplay);
            fields.Write7BitEncodedInt(Header.CheckInterval);
            fields.Write(Header.System);
            fields.Write(Header.Options);
            fields.Write(Header.StartedUtc);
            fields.Write7BitEncodedInt(Header.StartLevel!.Value);
            fields.Write7BitEncodedInt(Header.UntilStep!.Value);
        }
        var bytes = payload.ToArray();
        var path = Path.Combine(folder.Root, "older.cureplay");
        using (var file = File.Create(path))
        {
            // A record starts with the magic bytes and a two-byte format number. Each block then
            // has one byte for its kind, four for the payload length, four for the checksum, and
            // the payload. The length and checksum must fit these bytes, or the reader would
            // refuse the block before looking at its fields.
            file.Write(PlayRecordFormat.Magic);
            file.Write(BitConverter.GetBytes(PlayRecordFormat.FormatNumber));
            file.WriteByte(PlayRecordFormat.HeaderBlock);
            file.Write(BitConverter.GetBytes(bytes.Length));
            file.Write(BitConverter.GetBytes(PlayRecordFormat.Checksum(bytes)));
            file.Write(bytes);
        }

        // The file ends after its header, which is enough here because Open reads the header and
        // no frame is asked for.
        using var reader = PlayRecordReader.Open(path);

        Assert.Equal(Header with { Platform = "", VectorMaths = "" }, reader.Header);
    }

    [Fact]
    public void A_record_cut_off_by_a_crash_still_gives_every_flushed_frame_then_says_it_was_cut_off()
    {
        var path = Path.Combine(folder.Root, "crash.cureplay");
        // Opened by hand so that others may read the file while the writer still holds it.
        var writer = new PlayRecordWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), Header);
        foreach (var frame in Frames())
        {
            writer.Write(frame);
        }
        // Written frames wait in the writer until a flush, so this is what puts them within the
        // reader's reach.
        writer.FlushFrames();
        // The process dies here: no closing block, the writer never disposed.

        using var reader = PlayRecordReader.Open(path);
        var read = new RecordedFrame();
        var count = 0;
        var fault = Assert.Throws<PlayRecordException>(() =>
        {
            while (reader.TryRead(read))
            {
                count++;
            }
        });
        Assert.Equal(Frames().Count, count);
        Assert.Contains("without its closing block", fault.Message);
        // Disposed only after the checks, so the record is read with its writer still open, and
        // before the temporary folder is removed.
        writer.Dispose();
    }

    /// <summary>
    /// Each row gives the fault to make, a part of the expected message, and the number of frames
    /// that must still be read before it: 3 when the second block is hit, 7 when only the closing
    /// block is missing.
    /// </summary>
    public static TheoryData<string, string, int> Faults => new()
    {
        { "empty", "not a CureRoom play record", 0 },
        { "not a record", "not a CureRoom play record", 0 },
        { "other format", "format 7", 0 },
        { "cut in the header", "cut off inside its header", 0 },
        { "only the start", "ends before its header", 0 },
        { "cut inside the second block", "cut off inside the block after frame 3", 3 },
        { "byte changed in the second block", "the block after frame 3 is damaged", 3 },
        { "no closing block", "ends after frame 7 without its closing block", 7 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_record_names_its_fault_after_the_frames_before_it(string fault, string message, int framesBefore)
    {
        var path = Path.Combine(folder.Root, "fault.cureplay");
        var (bytes, headerEnd, secondBlock, endBlock) = WriteTwoBlocks(path);
        // Bytes 8 and 9 hold the format number, low byte first, so 7, 0 reads as format 7, and the
        // first ten bytes alone are a file without a header. A block's payload starts nine bytes
        // in, so secondBlock + 12 lies three bytes into the payload: cutting there leaves it
        // short, and changing that byte breaks the checksum.
        bytes = fault switch
        {
            "empty" => [],
            "not a record" => "{\"event\":\"level_start\"}\n"u8.ToArray(),
            "other format" => [.. bytes[..8], 7, 0, .. bytes[10..]],
            "cut in the header" => bytes[..(headerEnd - 3)],
            "only the start" => bytes[..10],
            "cut inside the second block" => bytes[..(secondBlock + 12)],
            "byte changed in the second block" => Flip(bytes, secondBlock + 12),
            "no closing block" => bytes[..endBlock],
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        File.WriteAllBytes(path, bytes);

        var read = 0;
        // Open belongs inside the checked call, since faults up to the header are thrown there and
        // the later ones by TryRead.
        var error = Assert.Throws<PlayRecordException>(() =>
        {
            using var reader = PlayRecordReader.Open(path);
            var frame = new RecordedFrame();
            while (reader.TryRead(frame))
            {
                read++;
            }
        });

        Assert.Contains(message, error.Message);
        Assert.Equal(framesBefore, read);
    }

    /// <summary>
    /// Returns the file with the offsets where its parts begin, taken from BytesWritten as the
    /// parts are written. The second block starts where the header and first block end, and the
    /// closing block where the second ends.
    /// </summary>
    private static (byte[] Bytes, int HeaderEnd, int SecondBlock, int EndBlock) WriteTwoBlocks(string path)
    {
        int headerEnd, secondBlock, endBlock;
        using (var writer = new PlayRecordWriter(File.Create(path), Header))
        {
            headerEnd = (int)writer.BytesWritten;
            var frames = Frames();
            for (var i = 0; i < frames.Count; i++)
            {
                writer.Write(frames[i]);
                if (i == 2)
                {
                    writer.FlushFrames();
                }
            }
            // The last four frames are already passed to the writer here, but they count as
            // written only with the flush below, so this is still the start of their block.
            secondBlock = (int)writer.BytesWritten;
            writer.FlushFrames();
            endBlock = (int)writer.BytesWritten;
            writer.Finish([], Final);
        }
        return (File.ReadAllBytes(path), headerEnd, secondBlock, endBlock);
    }

    /// <summary>
    /// Works on a copy. XOR with a value other than zero changes the byte whatever it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    /// <summary>
    /// Makes new frames on each call, so no test can alter those of another. Tests rely on there
    /// being seven, with the split after the third.
    /// </summary>
    private static List<RecordedFrame> Frames()
    {
        RecordedFrame Make(float step, bool down, Vector2 at, PauseChange pause = PauseChange.None, PlayState? check = null, byte key = 0, params PreferenceEntry[] preferences)
        {
            var frame = new RecordedFrame { StepSeconds = step, PointerDown = down, PointerPosition = at, Pause = pause, Check = check, Key = key };
            frame.Preferences.AddRange(preferences);
            return frame;
        }
        // Between them the frames cover the unusual values: a step of zero, a pause and a resume,
        // a key, checks with and without the shortened state, and a negative count. The
        // preferences include one name under two kinds, an absent value, a backup without text and
        // an empty name. Some neighbours repeat the step or pointer position and others change it.
        return
        [
            Make(1f / 60f, false, new Vector2(540f, 960f), preferences:
            [
                new PreferenceEntry("Profile", PreferenceKind.Text, Text: "{\"cash\":5}"),
                new PreferenceEntry("FirstPass", PreferenceKind.Number, Number: -7),
                new PreferenceEntry("Missing", PreferenceKind.Absent),
                new PreferenceEntry("Profile", PreferenceKind.Backup, Text: "{}"),
                new PreferenceEntry("Other", PreferenceKind.Backup),
                new PreferenceEntry("", PreferenceKind.SaveProblem, Text: "disk full"),
            ]),
            Make(1f / 60f, true, new Vector2(540f, 960f)),
            Make(0.0213f, true, new Vector2(541.25f, 1000.5f), check: Final.Shortened),
            Make(0.0213f, true, new Vector2(541.25f, 1000.5f), PauseChange.Paused),
            Make(0f, false, new Vector2(541.25f, 1000.5f), key: 2),
            Make(0.1f, false, new Vector2(0f, 1920f), PauseChange.Resumed),
            // A name seen before goes by its number, a new one comes in full.
            Make(0f, false, new Vector2(0f, 1920f), check: new PlayState(default(PlayValues).With("stars", -2).With("cash", 0), 0, 1, 2)),
        ];
    }
}
