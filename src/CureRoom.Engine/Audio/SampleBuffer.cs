namespace CureRoom.Engine.Audio;

/// <summary>
/// One sound as mono samples in [-1, 1] at <see cref="SampleRate"/> samples per second: what an audio device is
/// given, under a name, to play when asked for that name.
/// </summary>
public sealed class SampleBuffer
{
    /// <summary>Keeps <paramref name="samples"/> (not copied) at <paramref name="sampleRate"/> samples per second.</summary>
    public SampleBuffer(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
}
