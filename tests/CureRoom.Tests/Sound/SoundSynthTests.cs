/*
 * Checks the sample buffers that SoundSynth makes for the names in SoundNames.All, calling it
 * directly without a world. The same seed must repeat the samples, and each sound must stay in
 * range, be loud enough and begin and end at zero. The rub must also join its end to its start,
 * since it is played as a loop. Peak and Rms do the measuring.
 */
using CureRoom.Sound;

namespace CureRoom.Tests.Sound;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names() => [.. SoundNames.All];

    /// <summary>
    /// Takes the largest distance from zero, so {-0.5, 0.3} gives 0.5. An empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    /// <summary>
    /// Sums in a double so that many small squares add up with little loss. {0.3, -0.4} gives the
    /// root of 0.25 / 2, about 0.35.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var x in samples)
        {
            sum += x * x;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_same_seed_gives_the_same_samples(string name)
    {
        Assert.Equal(SoundSynth.Synthesize(name, 7), SoundSynth.Synthesize(name, 7));
    }

    [Fact]
    public void Noise_follows_the_seed()
    {
        Assert.NotEqual(SoundSynth.Synthesize(SoundNames.Rub, 1), SoundSynth.Synthesize(SoundNames.Rub, 2));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_finite_soft_and_audible(string name)
    {
        var samples = SoundSynth.Synthesize(name);

        Assert.All(samples, x => Assert.True(float.IsFinite(x) && x is >= -1f and <= 1f, $"{name}: {x}"));
        // Narrower than the range above: a sound peaking under 0.3 is too faint, and one over 0.75
        // is too loud even though it would not clip.
        Assert.InRange(Peak(samples), 0.3f, 0.75f);
        Assert.True(Rms(samples) > 0.02f, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_starts_and_ends_at_rest(string name)
    {
        var samples = SoundSynth.Synthesize(name);
        const int Edge = 8; // under 0.2 ms: any jump here is heard as a click

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // A zero first sample is not enough, as the second could already leap, so the first eight
        // are all held under 0.02.
        Assert.True(Peak(samples.AsSpan(0, Edge)) < 0.02f, $"{name} starts with a jump");
        Assert.True(Peak(samples.AsSpan(samples.Length - Edge)) < 0.02f, $"{name} ends with a jump");
    }

    [Fact]
    public void The_rub_repeats_without_a_seam()
    {
        var samples = SoundSynth.Synthesize(SoundNames.Rub);
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // Jumping from the last sample back to the first is no larger than a step inside the loop.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep);
        // The cast keeps the fraction, giving the length in seconds. Integer division would turn
        // 1.5 into 1.
        Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 0.5f, 3f);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Synthesize("kazoo"));
    }

    [Fact]
    public void The_device_is_given_every_sound_by_name()
    {
        var sounds = SoundSynth.All(7);

        // Both sides are sorted because key order does not matter here. Equality also rules out
        // extra sounds.
        Assert.Equal(SoundNames.All.Order(), sounds.Keys.Order());
        Assert.All(SoundNames.All, name =>
        {
            Assert.Equal(SoundSynth.SampleRate, sounds[name].SampleRate);
            Assert.Equal(SoundSynth.Synthesize(name, 7), sounds[name].Samples);
        });
    }
}
