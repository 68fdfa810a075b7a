namespace CureRoom.Tests.Sound;

/// <summary>
/// Measures synthesised samples the way a listener compares them: peak, plain RMS, a K-weighted momentary
/// loudness and the power left in a high band. Figures are in dB relative to full scale (a full-scale sine's
/// RMS reads -3 dBFS).
/// </summary>
internal static class SoundMeter
{
    // A listener's loudness sums over about this long; shorter sounds read quieter, as they sound.
    private const float WindowSeconds = 0.4f;
    private const float HopSeconds = 0.01f;
    private const int FrameLength = 4096;

    public static double Db(double power) => power > 0 ? 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>The largest magnitude, in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return Db(peak * (double)peak);
    }

    /// <summary>The mean square over every sample, in dBFS.</summary>
    public static double RmsDb(ReadOnlySpan<float> samples) => Db(MeanSquare(samples));

    /// <summary>
    /// The loudest 400 ms of the sound after K-weighting (a high-pass near 40 Hz and a +4 dB shelf above
    /// 1.5 kHz, as broadcast loudness meters weigh), in dB; a loop is read as it repeats.
    /// </summary>
    public static double MomentaryDb(float[] samples, int sampleRate, bool loops)
    {
        var weighted = KWeighted(samples, sampleRate, loops);
        var window = (int)(WindowSeconds * sampleRate);
        var hop = (int)(HopSeconds * sampleRate);
        var loudest = 0.0;
        var last = loops ? weighted.Length : Math.Max(1, weighted.Length - window + hop);
        for (var start = 0; start < last; start += hop)
        {
            var sum = 0.0;
            for (var k = 0; k < window; k++)
            {
                var i = start + k;
                // Past the end a one-shot is silent and a loop starts over.
                var x = i < weighted.Length ? weighted[i] : loops ? weighted[i % weighted.Length] : 0f;
                sum += x * x;
            }
            loudest = Math.Max(loudest, sum / window);
        }
        return Db(loudest);
    }

    /// <summary>
    /// The mean square of the part of the sound above <paramref name="hertz"/>, in linear units: Hann-windowed
    /// 4096-sample frames, half overlapping, their spectra summed over the band and scaled so that the figure over
    /// the whole band is the sound's mean square.
    /// </summary>
    public static double PowerAbove(float[] samples, int sampleRate, float hertz)
    {
        var window = new double[FrameLength];
        var windowPower = 0.0;
        for (var i = 0; i < FrameLength; i++)
        {
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameLength);
            windowPower += window[i] * window[i];
        }
        var re = new double[FrameLength];
        var im = new double[FrameLength];
        var first = (int)Math.Ceiling(hertz * FrameLength / sampleRate);
        var total = 0.0;
        var frames = 0;
        for (var start = 0; start + FrameLength <= samples.Length; start += FrameLength / 2)
        {
            for (var i = 0; i < FrameLength; i++)
            {
                re[i] = samples[start + i] * window[i];
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = first; k <= FrameLength / 2; k++)
            {
                // Each bin but the top one has its mirror below zero hertz.
                var both = k == FrameLength / 2 ? 1 : 2;
                total += both * (re[k] * re[k] + im[k] * im[k]);
            }
            frames++;
        }
        return frames == 0 ? 0 : total / (frames * FrameLength * windowPower);
    }

    private static double MeanSquare(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var x in samples)
        {
            sum += x * (double)x;
        }
        return samples.Length == 0 ? 0 : sum / samples.Length;
    }

    private static float[] KWeighted(float[] samples, int sampleRate, bool loops)
    {
        var shelf = Biquad.HighShelf(1500, 4, sampleRate);
        var highPass = Biquad.HighPass(38, 0.5, sampleRate);
        var output = new float[samples.Length];
        // A loop is filtered twice round so the filters start the kept pass as its end leaves them.
        for (var pass = loops ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                output[i] = (float)highPass.Next(shelf.Next(samples[i]));
            }
        }
        return output;
    }

    // In place, radix 2; the length must be a power of two.
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var size = 2; size <= n; size <<= 1)
        {
            var angle = -2 * Math.PI / size;
            for (var start = 0; start < n; start += size)
            {
                for (var k = 0; k < size / 2; k++)
                {
                    var (c, s) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var a = start + k;
                    var b = a + size / 2;
                    var tr = re[b] * c - im[b] * s;
                    var ti = re[b] * s + im[b] * c;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        // The usual cookbook forms.
        public static Biquad HighShelf(double hertz, double gainDb, int sampleRate)
        {
            var a = Math.Pow(10, gainDb / 40);
            var w = 2 * Math.PI * hertz / sampleRate;
            var alpha = Math.Sin(w) / Math.Sqrt(2);
            var cos = Math.Cos(w);
            var root = 2 * Math.Sqrt(a) * alpha;
            var a0 = (a + 1) - (a - 1) * cos + root;
            return new Biquad(
                a * ((a + 1) + (a - 1) * cos + root) / a0,
                -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                a * ((a + 1) + (a - 1) * cos - root) / a0,
                2 * ((a - 1) - (a + 1) * cos) / a0,
                ((a + 1) - (a - 1) * cos - root) / a0);
        }

        public static Biquad HighPass(double hertz, double q, int sampleRate)
        {
            var w = 2 * Math.PI * hertz / sampleRate;
            var alpha = Math.Sin(w) / (2 * q);
            var cos = Math.Cos(w);
            var a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }
    }
}
