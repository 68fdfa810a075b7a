/*
 * Checks the encoder that turns float samples into a mono 16-bit WAV file in memory. The tests
 * read header fields back at their fixed byte offsets, little-endian, and then the samples behind
 * them. The sample conversion is also checked alone.
 */
using System.Buffers.Binary;
using System.Text;
using CureRoom.Engine.Audio;

namespace CureRoom.Engine.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public void The_header_describes_mono_16_bit_pcm_and_the_samples_follow()
    {
        var bytes = WaveFile.Encode([0f, 1f, -1f], 22050);
        var span = bytes.AsSpan();

        // Three samples of two bytes each follow the header.
        Assert.Equal(WaveFile.HeaderSize + 6, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 22050 samples of 2 bytes each. The next field is the size of one
        // sample frame, 2 bytes for mono.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(span[44..]));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(span[46..]));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(span[48..]));
    }

    [Fact]
    public void No_samples_still_make_a_valid_empty_file()
    {
        var bytes = WaveFile.Encode([], 44100);

        Assert.Equal(WaveFile.HeaderSize, bytes.Length);
        // The size field of the data chunk sits at offset 40 and must be present even when it is
        // zero.
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }

    /// <summary>
    /// NaN becomes silence, while infinity clamps like any too large sample. Negative full scale is
    /// -32767, so short.MinValue is not reached.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Pcm16_clamps_and_rounds(float sample, short expected)
    {
        Assert.Equal(expected, WaveFile.ToPcm16([sample])[0]);
    }
}
