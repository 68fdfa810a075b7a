using CureRoom.Engine.Audio;

namespace CureRoom.Sound;

/// <summary>
/// Makes the game's own sounds as mono samples in [-1, 1] at <see cref="SampleRate"/>: soft bells, clicks and
/// filtered noise, each scaled to its own peak and faded in and out so that it starts and ends at zero.
/// The same name and seed always give the same samples.
/// </summary>
/// <remarks>
/// The peaks level the sounds by loudness, not by peak: the rewards loudest, the fanfare above them all, then
/// the pop and the snip, the rub loop under those (it is heard for seconds on end) and the button's tick
/// quietest. A short click needs a higher peak than a ringing bell to be heard as loud. docs/sound.md has the
/// measured table; the level tests hold the order.
/// </remarks>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised sound.</summary>
    public const int SampleRate = 44100;

    private const float Tau = MathF.PI * 2f;

    /// <summary>The samples of the sound <paramref name="name"/> (one of <see cref="SoundNames.All"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The name is not one of the game's sounds.</exception>
    public static float[] Synthesize(string name, int seed = 1)
    {
        var noise = new NoiseSource(seed);
        return name switch
        {
            SoundNames.Rub => Rub(ref noise),
            SoundNames.Snip => Snip(ref noise),
            SoundNames.Pop => Pop(),
            SoundNames.Click => Click(ref noise),
            SoundNames.Chime => Chime(),
            SoundNames.Fanfare => Fanfare(),
            SoundNames.Coin => Coin(),
            SoundNames.Button => Button(ref noise),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not one of the game's sounds."),
        };
    }

    /// <summary>Every sound of <see cref="SoundNames.All"/> by name, made from <paramref name="seed"/>: what the audio device is given.</summary>
    public static IReadOnlyDictionary<string, SampleBuffer> All(int seed = 1)
    {
        var sounds = new Dictionary<string, SampleBuffer>(StringComparer.Ordinal);
        foreach (var name in SoundNames.All)
        {
            sounds[name] = new SampleBuffer(Synthesize(name, seed), SampleRate);
        }
        return sounds;
    }

    // Noise made warm and soft like a brush on skin, in three strokes that swell and fade smoothly; the loop's
    // ends meet at zero so it repeats without a seam.
    private static float[] Rub(ref NoiseSource noise)
    {
        const int Strokes = 3;
        var buffer = new float[Samples(1.2f)];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = noise.Next();
        }
        BrushCircular(buffer);
        for (var i = 0; i < buffer.Length; i++)
        {
            var stroke = MathF.Sin(MathF.PI * Strokes * i / buffer.Length);
            buffer[i] *= stroke * stroke;
        }
        return Finish(buffer, 0.31f, 0f, 0f);
    }

    private static float[] Snip(ref NoiseSource noise)
    {
        var buffer = new float[Samples(0.12f)];
        SnipClick(buffer, 0f, 3800f, 1f, ref noise);
        SnipClick(buffer, 0.045f, 3300f, 0.8f, ref noise);
        return Finish(buffer, 0.75f, 0.002f, 0.006f);
    }

    private static void SnipClick(float[] buffer, float at, float pitch, float amplitude, ref NoiseSource noise)
    {
        AddNoise(buffer, at, 0.02f, amplitude * 0.6f, 0.003f, ref noise);
        AddTone(buffer, at, 0.04f, pitch, amplitude, 0.01f);
        AddTone(buffer, at, 0.03f, pitch * 1.37f, amplitude * 0.5f, 0.007f);
    }

    // A quick upward glide: the round "bloop" of something landing.
    private static float[] Pop()
    {
        var buffer = new float[Samples(0.16f)];
        AddGlide(buffer, 0f, 0.15f, 260f, 620f, 0.05f, 1f, 0.045f);
        AddGlide(buffer, 0f, 0.1f, 520f, 1240f, 0.05f, 0.2f, 0.03f);
        return Finish(buffer, 0.72f, 0.002f, 0.012f);
    }

    private static float[] Click(ref NoiseSource noise)
    {
        var buffer = new float[Samples(0.1f)];
        AddTone(buffer, 0f, 0.05f, 1800f, 1f, 0.005f);
        AddTone(buffer, 0f, 0.03f, 2900f, 0.5f, 0.003f);
        AddTone(buffer, 0f, 0.1f, 220f, 0.8f, 0.035f);
        AddNoise(buffer, 0f, 0.01f, 0.3f, 0.002f, ref noise);
        return Finish(buffer, 0.75f, 0.002f, 0.008f);
    }

    private static float[] Chime()
    {
        var buffer = new float[Samples(1.1f)];
        AddTone(buffer, 0f, 1.1f, 1046.5f, 1f, 0.45f, 0.004f);
        AddTone(buffer, 0f, 1.1f, 1568f, 0.6f, 0.3f, 0.004f);
        return Finish(buffer, 0.35f, 0.002f, 0.05f);
    }

    // C, E, G and the high C, each a small bell; the last rings longest.
    private static float[] Fanfare()
    {
        ReadOnlySpan<float> pitches = [523.25f, 659.25f, 783.99f, 1046.5f];
        ReadOnlySpan<float> starts = [0f, 0.11f, 0.22f, 0.36f];
        var buffer = new float[Samples(1.6f)];
        for (var n = 0; n < pitches.Length; n++)
        {
            var last = n == pitches.Length - 1;
            AddBell(buffer, starts[n], pitches[n], last ? 1f : 0.8f, last ? 0.6f : 0.3f);
        }
        return Finish(buffer, 0.46f, 0.002f, 0.08f);
    }

    private static void AddBell(float[] buffer, float at, float pitch, float amplitude, float decay)
    {
        var length = 1.6f - at;
        AddTone(buffer, at, length, pitch, amplitude, decay, 0.005f);
        AddTone(buffer, at, length, pitch * 2f, amplitude * 0.35f, decay * 0.5f, 0.005f);
        AddTone(buffer, at, length, pitch * 3f, amplitude * 0.12f, decay * 0.3f, 0.005f);
    }

    private static float[] Coin()
    {
        var buffer = new float[Samples(0.5f)];
        AddTone(buffer, 0f, 0.2f, 987.77f, 0.8f, 0.05f, 0.002f);
        AddTone(buffer, 0f, 0.2f, 1975.5f, 0.16f, 0.03f, 0.002f);
        AddTone(buffer, 0.075f, 0.425f, 1318.51f, 1f, 0.22f, 0.002f);
        AddTone(buffer, 0.075f, 0.425f, 2637f, 0.2f, 0.1f, 0.002f);
        return Finish(buffer, 0.36f, 0.002f, 0.04f);
    }

    private static float[] Button(ref NoiseSource noise)
    {
        var buffer = new float[Samples(0.05f)];
        AddTone(buffer, 0f, 0.05f, 2200f, 1f, 0.006f);
        AddTone(buffer, 0f, 0.05f, 1100f, 0.4f, 0.01f);
        AddNoise(buffer, 0f, 0.006f, 0.2f, 0.0015f, ref noise);
        return Finish(buffer, 0.75f, 0.002f, 0.006f);
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    // A sine with an optional linear attack and an exponential decay (time constant in seconds).
    private static void AddTone(float[] buffer, float at, float seconds, float pitch, float amplitude, float decay, float attack = 0f)
    {
        var start = Samples(at);
        var end = Math.Min(buffer.Length, start + Samples(seconds));
        for (var i = start; i < end; i++)
        {
            var t = (float)(i - start) / SampleRate;
            var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
            buffer[i] += amplitude * rise * MathF.Exp(-t / decay) * MathF.Sin(Tau * pitch * t);
        }
    }

    // A sine whose pitch glides exponentially from one pitch to another within glideSeconds, then holds.
    private static void AddGlide(float[] buffer, float at, float seconds, float from, float to, float glideSeconds, float amplitude, float decay)
    {
        var start = Samples(at);
        var end = Math.Min(buffer.Length, start + Samples(seconds));
        var phase = 0f;
        for (var i = start; i < end; i++)
        {
            var t = (float)(i - start) / SampleRate;
            var pitch = from * MathF.Pow(to / from, MathF.Min(1f, t / glideSeconds));
            phase += Tau * pitch / SampleRate;
            buffer[i] += amplitude * MathF.Exp(-t / decay) * MathF.Sin(phase);
        }
    }

    // A burst of bright (high-passed) noise with an exponential decay.
    private static void AddNoise(float[] buffer, float at, float seconds, float amplitude, float decay, ref NoiseSource noise)
    {
        var start = Samples(at);
        var end = Math.Min(buffer.Length, start + Samples(seconds));
        var low = 0f;
        var coefficient = OnePole(2000f);
        for (var i = start; i < end; i++)
        {
            var t = (float)(i - start) / SampleRate;
            var x = noise.Next();
            low += coefficient * (x - low);
            buffer[i] += amplitude * MathF.Exp(-t / decay) * (x - low);
        }
    }

    // Rumble taken out below 150 Hz, a gentle lift around 800 Hz for body, and a steep fall above 2.2 kHz
    // (two low-pass sections: 24 dB an octave) so no hiss is left. Run over the loop twice so the filters enter
    // the kept pass already in the state the end leaves them in: the filtered noise then wraps around without a step.
    private static void BrushCircular(float[] buffer)
    {
        var lowCut = OnePole(150f);
        var body = Biquad.Peak(800f, 0.7f, 4f, SampleRate);
        // Butterworth's two sections: flat up to the cutoff, no ring.
        var soft = Biquad.LowPass(2200f, 0.5412f, SampleRate);
        var softer = Biquad.LowPass(2200f, 1.3066f, SampleRate);
        var low = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                var x = buffer[i];
                low += lowCut * (x - low);
                var y = softer.Next(soft.Next(body.Next(x - low)));
                if (pass == 1)
                {
                    buffer[i] = y;
                }
            }
        }
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / SampleRate);

    // Scales to the wanted peak, then fades both ends with a half cosine down to exactly zero.
    private static float[] Finish(float[] buffer, float peak, float fadeIn, float fadeOut)
    {
        var max = 0f;
        foreach (var x in buffer)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }
        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }
        Fade(buffer, Samples(fadeIn), fromStart: true);
        Fade(buffer, Samples(fadeOut), fromStart: false);
        buffer[0] = 0f;
        buffer[^1] = 0f;
        return buffer;
    }

    private static void Fade(float[] buffer, int length, bool fromStart)
    {
        length = Math.Min(length, buffer.Length);
        for (var k = 0; k < length; k++)
        {
            var gain = 0.5f - 0.5f * MathF.Cos(MathF.PI * k / length);
            buffer[fromStart ? k : buffer.Length - 1 - k] *= gain;
        }
    }
}
