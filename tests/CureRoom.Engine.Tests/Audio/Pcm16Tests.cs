/*
 * Checks the conversion of float samples to 16-bit integers, including out-of-range and non-finite
 * input.
 */
using CureRoom.Engine.Audio;

namespace CureRoom.Engine.Tests.Audio;

public sealed class Pcm16Tests
{
    /// <summary>
    /// Full scale is 32767 both ways; 0.5 gives 16383.5, rounded to 16384.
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
    public void Samples_are_clamped_and_rounded(float sample, short expected)
    {
        Assert.Equal(expected, Pcm16.From([sample])[0]);
    }
}
