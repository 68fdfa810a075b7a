/*
 * Counts the bytes the current thread allocates while 399 frames are written, digested and then
 * read back, and requires both counts to be zero. One frame passes through the writer and the
 * reader before each count starts, so what is allocated on first use stays out of it. The same
 * RecordedFrame is refilled throughout.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Recording;

// A recorded frame runs inside the frame loop, which allocates nothing per frame; recording must keep it so.
public sealed class RecordingAllocationTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writing_reading_and_digesting_frames_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var root = Node.Create("Root", world: host.World);
        for (var i = 0; i < 50; i++)
        {
            Node.Create($"Child {i}", root).LocalPosition = new Vector3(i, 0f, 0f);
        }
        var path = Path.Combine(folder.Root, "frames.cureplay");
        var frame = new RecordedFrame();
        const int Frames = 400;
        long written;
        using (var writer = new PlayRecordWriter(File.Create(path), new PlayRecordHeader("test", 1, false, 20, "", "", ""))
        {
            // A once-a-second block allocates its compressor; a stalled machine must not put one inside the count.
            FlushSeconds = double.PositiveInfinity,
        })
        {
            // Frame 0 carries a check, because 0 % 20 is 0, so the scene digest has also run once
            // before the count starts.
            Write(writer, frame, host, 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < Frames; i++)
            {
                Write(writer, frame, host, i);
            }
            // The count is taken before Finish, so whatever closing the record allocates does not
            // matter here.
            written = GC.GetAllocatedBytesForCurrentThread() - before;
            writer.Finish([], default);
        }

        using var reader = PlayRecordReader.Open(path);
        Assert.True(reader.TryRead(frame));
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < Frames; i++)
        {
            Assert.True(reader.TryRead(frame));
        }
        var read = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(0, written);
        Assert.Equal(0, read);
    }

    private static void Write(PlayRecordWriter writer, RecordedFrame frame, HeadlessHost host, int i)
    {
        // The frame is reused and Check is assigned only on every twentieth call, so what an
        // earlier call left has to be cleared first.
        frame.Reset();
        // The step cycles through 0.0167, 0.0168 and 0.0169, and the pointer is down for four
        // frames in seven, so neighbouring frames differ.
        frame.StepSeconds = 0.0167f + i % 3 * 0.0001f;
        frame.PointerDown = i % 7 < 4;
        frame.PointerPosition = new Vector2(i, 2f * i);
        if (i % 20 == 0)
        {
            frame.Check = new PlayState(default(PlayValues).With("level", 1).With("score", i), 0, 0, SceneDigest.Of(host.World)).Shortened;
        }
        writer.Write(frame);
    }
}
