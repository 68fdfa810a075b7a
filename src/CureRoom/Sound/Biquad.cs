using CureRoom.Engine.Mathematics;

namespace CureRoom.Sound;

/// <summary>
/// A second-order filter section (the usual cookbook low-pass and peak forms), run one sample at a time. Its
/// coefficients come from the portable maths, so the same sound comes out on every system.
/// </summary>
internal struct Biquad
{
    private readonly float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    private Biquad(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    /// <summary>
    /// Passes below <paramref name="cutoff"/> hertz and falls 12 dB an octave above it; <paramref name="q"/> 0.707
    /// has no bump.
    /// </summary>
    public static Biquad LowPass(float cutoff, float q, int sampleRate)
    {
        var (cos, alpha) = Angle(cutoff, q, sampleRate);
        return new Biquad((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>
    /// Lifts (or lowers) a band around <paramref name="centre"/> hertz by <paramref name="gainDb"/>, leaving the
    /// rest as it is.
    /// </summary>
    public static Biquad Peak(float centre, float q, float gainDb, int sampleRate)
    {
        var (cos, alpha) = Angle(centre, q, sampleRate);
        var a = PortableMath.Pow(10f, gainDb / 40f);
        return new Biquad(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
    }

    /// <summary>The next filtered sample.</summary>
    public float Next(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (float Cos, float Alpha) Angle(float hertz, float q, int sampleRate)
    {
        var w = MathF.PI * 2f * hertz / sampleRate;
        return (PortableMath.Cos(w), PortableMath.Sin(w) / (2f * q));
    }
}
