using CureRoom.Engine.Recording;

namespace CureRoom.Engine.Tests.Recording;

// A real small record, broken thousands of ways from a fixed seed: the reader refuses with its own fault and
// nothing else, and never reads on without end.
public sealed class PlayRecordFuzzTests
{
    private const int Cases = 4000;

    // Far more frames than the record holds, far fewer than a block could unpack to: reaching it means a loop.
    private const int FrameCap = 1_000_000;

    private enum Mutation
    {
        FlipByte,
        Truncate,
        InsertBytes,
        AppendBytes,
        FlipWithChecksumMadeGood,
    }

    [Fact]
    public void Every_mutation_is_refused_with_the_readers_own_fault_and_none_reads_for_ever()
    {
        var original = File.ReadAllBytes(PlayRecordReaderTests.Fixture("small.cureplay"));
        Assert.Null(Read(original));
        var random = new Random(20270102);
        for (var i = 0; i < Cases; i++)
        {
            var mutation = (Mutation)(i % 5);
            var (bytes, where) = Mutate(original, mutation, random);

            var fault = Read(bytes);

            var name = $"case {i}: {mutation} at {where}";
            if (fault is null)
            {
                // A checksum made good lets a changed payload through; whatever it reads must still end cleanly.
                Assert.True(mutation == Mutation.FlipWithChecksumMadeGood, $"{name} was accepted");
            }
            else
            {
                Assert.True(fault is PlayRecordException, $"{name} threw {fault}");
            }
        }
    }

    private static Exception? Read(byte[] bytes)
    {
        try
        {
            using var reader = PlayRecordReader.Open(new MemoryStream(bytes, writable: false));
            var frame = new RecordedFrame();
            for (var frames = 0; reader.TryRead(frame); frames++)
            {
                Assert.True(frames < FrameCap, "the reader went on past any record's frames");
            }
            Assert.NotNull(reader.End);
            return null;
        }
        catch (Exception error) when (error is not Xunit.Sdk.XunitException)
        {
            return error;
        }
    }

    private static (byte[] Bytes, int Where) Mutate(byte[] original, Mutation mutation, Random random)
    {
        var at = random.Next(original.Length);
        switch (mutation)
        {
            case Mutation.FlipByte:
            {
                var bytes = (byte[])original.Clone();
                bytes[at] ^= (byte)random.Next(1, 256);
                return (bytes, at);
            }
            case Mutation.Truncate:
                return (original[..at], at);
            case Mutation.InsertBytes:
            {
                var inserted = new byte[random.Next(1, 17)];
                random.NextBytes(inserted);
                return ([.. original[..at], .. inserted, .. original[at..]], at);
            }
            case Mutation.AppendBytes:
            {
                var appended = new byte[random.Next(1, 65)];
                random.NextBytes(appended);
                return ([.. original, .. appended], original.Length);
            }
            default:
            {
                var bytes = (byte[])original.Clone();
                var (payload, length, checksumAt) = BlockAround(bytes, at);
                var flipped = payload + random.Next(length);
                bytes[flipped] ^= (byte)random.Next(1, 256);
                BitConverter.TryWriteBytes(bytes.AsSpan(checksumAt, 4), PlayRecordFormat.Checksum(bytes.AsSpan(payload, length)));
                return (bytes, flipped);
            }
        }
    }

    // The payload of the block at or after byte <paramref name="at"/> (the last block past the end), and where its checksum lies.
    private static (int Payload, int Length, int ChecksumAt) BlockAround(byte[] bytes, int at)
    {
        var block = PlayRecordFormat.Magic.Length + sizeof(ushort);
        while (true)
        {
            var length = BitConverter.ToInt32(bytes, block + 1);
            var next = block + 9 + length;
            if (next > at || next >= bytes.Length)
            {
                return (block + 9, length, block + 5);
            }
            block = next;
        }
    }
}
