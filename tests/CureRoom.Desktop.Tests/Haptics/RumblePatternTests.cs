/*
 * Tests RumblePattern against a simulated clock: a pattern is started, time is moved on with
 * Advance, and TakeStartedPulse hands out the length of a pulse that has begun, or 0. No gamepad
 * or real time is involved.
 */
using CureRoom.Desktop.Haptics;

namespace CureRoom.Desktop.Tests.Haptics;

public class RumblePatternTests
{
    // Pulses as "start ms:length ms", read on a 10 ms clock for 400 ms.
    [Theory]
    [InlineData(new long[] { 50 }, -1, "0:50")]
    [InlineData(new long[] { 50, 75, 125 }, -1, "50:75")]
    [InlineData(new long[] { 50, 0, 100, 25 }, -1, "150:25")]
    [InlineData(new long[] { 0, 20, 30 }, 1, "0:20 50:20 100:20 150:20 200:20 250:20 300:20 350:20 400:20")]
    [InlineData(new long[] { 100, 40 }, 0, "100:40 240:40 380:40")]
    [InlineData(new long[] { 0, 30 }, 5, "0:30")]
    [InlineData(new long[] { 10, 0, 0 }, 1, "")]
    [InlineData(new long[] { -20, 30 }, -1, "0:30")]
    [InlineData(new long[] { }, -1, "")]
    public void Pulses_follow_the_pattern(long[] pattern, int repeat, string expected)
    {
        var rumble = new RumblePattern();
        var pulses = new List<string>();

        // Entries alternate between pause and pulse, and repeat is the index to go on from, with
        // -1 for none. {0, 20, 30} with repeat 1 pulses at 0 for 20 ms, rests 30 ms and returns to
        // the 20, so it pulses again at 50.
        rumble.Start(pattern, repeat);
        for (var t = 0; t <= 400; t += 10)
        {
            if (t > 0)
            {
                rumble.Advance(10);
            }
            var pulse = rumble.TakeStartedPulse();
            if (pulse > 0)
            {
                pulses.Add($"{t}:{pulse}");
            }
        }

        Assert.Equal(expected, string.Join(' ', pulses));
    }

    [Fact]
    public void A_pulse_shorter_than_a_frame_is_still_handed_out()
    {
        var rumble = new RumblePattern();
        rumble.Start([20, 5, 500], -1);

        // One step jumps over the whole pulse, which runs from 20 to 25 ms.
        rumble.Advance(100);

        Assert.Equal(5, rumble.TakeStartedPulse());
        Assert.Equal(0, rumble.TakeStartedPulse());
    }

    [Fact]
    public void Starting_again_replaces_the_running_pattern()
    {
        var rumble = new RumblePattern();
        rumble.Start([0, 1000], -1);
        // Takes the old pattern's pulse first, so the 0 below speaks for the new pattern, which
        // begins with a 300 ms pause.
        rumble.TakeStartedPulse();

        rumble.Start([300, 10], -1);

        Assert.False(rumble.IsOn);
        Assert.Equal(0, rumble.TakeStartedPulse());
    }
}
