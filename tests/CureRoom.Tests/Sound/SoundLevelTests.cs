using CureRoom.Sound;
using Xunit.Abstractions;

namespace CureRoom.Tests.Sound;

/// <summary>How loud the sounds are against each other, and how little hiss the rub has.</summary>
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    // The rub's mean square above 8 kHz before it was made warm (white noise between one-pole edges at 180 Hz
    // and 1.4 kHz, peak 0.35, seed 1), measured by SoundMeter.PowerAbove exactly as below: about -33 dBFS.
    private const double HarshRubPowerAbove8k = 5.018e-4;

    // Each pair: the first is heard quieter than the second. Rewards are the loudest and the level's fanfare the
    // loudest of them; the rub loop, heard for seconds on end, stays under every reward and the drop's pop; the
    // button's tick is the quietest of all.
    private static readonly (string Quieter, string Louder)[] Order =
    [
        (SoundNames.Chime, SoundNames.Fanfare),
        (SoundNames.Coin, SoundNames.Fanfare),
        (SoundNames.Pop, SoundNames.Chime),
        (SoundNames.Pop, SoundNames.Coin),
        (SoundNames.Rub, SoundNames.Pop),
        (SoundNames.Rub, SoundNames.Snip),
        (SoundNames.Button, SoundNames.Click),
    ];

    [Fact]
    public void The_rub_keeps_at_most_a_tenth_of_its_old_hiss()
    {
        var rub = SoundSynth.Synthesize(SoundNames.Rub, 1);

        var hiss = SoundMeter.PowerAbove(rub, SoundSynth.SampleRate, 8000f);

        output.WriteLine($"rub above 8 kHz: {SoundMeter.Db(hiss):F1} dBFS, was {SoundMeter.Db(HarshRubPowerAbove8k):F1}");
        Assert.True(hiss <= HarshRubPowerAbove8k / 10, $"{hiss:E3} above 8 kHz");
    }

    [Fact]
    public void The_sounds_sit_together_by_loudness()
    {
        var loudness = new Dictionary<string, double>();
        output.WriteLine("| Sound | Peak dBFS | RMS dBFS | Loudness dB (K, 400 ms) |");
        output.WriteLine("|---|---|---|---|");
        foreach (var name in SoundNames.All)
        {
            var samples = SoundSynth.Synthesize(name);
            loudness[name] = SoundMeter.MomentaryDb(samples, SoundSynth.SampleRate, SoundNames.Loops.Contains(name));
            output.WriteLine($"| `{name}` | {SoundMeter.PeakDb(samples):F1} | {SoundMeter.RmsDb(samples):F1} | {loudness[name]:F1} |");
        }

        Assert.All(Order, pair => Assert.True(
            loudness[pair.Quieter] < loudness[pair.Louder],
            $"{pair.Quieter} ({loudness[pair.Quieter]:F1} dB) is not quieter than {pair.Louder} ({loudness[pair.Louder]:F1} dB)"));
        var loudest = loudness.Values.Max();
        Assert.All(loudness, sound => Assert.True(
            loudest - sound.Value <= 12, $"{sound.Key} is lost, {loudest - sound.Value:F1} dB under the loudest"));
        Assert.All([SoundNames.Chime, SoundNames.Coin, SoundNames.Fanfare], reward => Assert.True(
            loudness[SoundNames.Button] < loudness[reward] && loudness[SoundNames.Rub] < loudness[reward],
            $"{reward} does not stand above the button and the rub"));
    }
}
