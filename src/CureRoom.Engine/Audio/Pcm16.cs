namespace CureRoom.Engine.Audio;

/// <summary>Samples as signed 16-bit values, the form audio streams take.</summary>
public static class Pcm16
{
    /// <summary>Converts samples to signed 16-bit values; values past [-1, 1] are clamped and NaN becomes silence.</summary>
    public static short[] From(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            pcm[i] = float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}
