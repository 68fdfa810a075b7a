/*
 * Checks the vibration patterns of the static Vibrator on the fake device in game.Haptics, and how
 * the profile's haptic setting mutes that device. Vibrator takes no world or device as argument,
 * so each test relies on the GameTestWorld created with it. The setting acts on the device alone:
 * patterns are sent whether it is on or off.
 */
using CureRoom.Profiles;
using CureRoom.Services;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Services;

public sealed class VibratorTests : IDisposable
{
    private readonly GameTestWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Attributes cannot hold delegates, so the rows pass method names; an unknown one throws.
    /// </summary>
    private static void Play(string pattern)
    {
        switch (pattern)
        {
            case nameof(Vibrator.Short): Vibrator.Short(); break;
            case nameof(Vibrator.Burst): Vibrator.Burst(); break;
            case nameof(Vibrator.Horse): Vibrator.Horse(); break;
            default: throw new ArgumentOutOfRangeException(nameof(pattern));
        }
    }

    [Theory]
    [InlineData(nameof(Vibrator.Short), new long[] { 50 })]
    [InlineData(nameof(Vibrator.Burst), new long[] { 50, 75, 125 })]
    [InlineData(nameof(Vibrator.Horse), new long[] { 50, 0, 100, 25 })]
    public void Each_pattern_reaches_the_device_without_repeat(string pattern, long[] durations)
    {
        Play(pattern);

        var (played, repeat) = Assert.Single(game.Haptics.Patterns);
        Assert.Equal(durations, played);
        // A repeat of -1 means the pattern plays once.
        Assert.Equal(-1, repeat);
    }

    [Theory]
    [InlineData(nameof(Vibrator.Short))]
    [InlineData(nameof(Vibrator.Burst))]
    [InlineData(nameof(Vibrator.Horse))]
    public void A_failing_device_is_ignored(string pattern)
    {
        game.Haptics.Fails = true;

        // An exception from the device that got through Vibrator would fail the test at this call.
        Play(pattern);

        Assert.Empty(game.Haptics.Patterns);
    }

    [Fact]
    public void With_vibration_off_requests_still_reach_the_device_which_stays_still_until_it_is_on_again()
    {
        var profile = game.Spawn<Profile>();
        // Gives the profile a frame to load its stored setting before the test changes it.
        game.Step();

        profile.UseHaptic = false;
        Vibrator.Short();
        profile.UseHaptic = true;
        Vibrator.Burst();

        Assert.Equal(2, game.Haptics.Patterns.Count);
        // Mute is noted per pattern as it arrives: true for Short, sent while haptics were off,
        // and false for Burst.
        Assert.Equal([true, false], game.Haptics.PatternsMuted);
    }

    [Theory]
    [InlineData("{\"useHaptic\":false}", true)]
    [InlineData("{\"useHaptic\":true}", false)]
    [InlineData("", false)]
    public void The_device_follows_the_stored_setting_from_the_load_on(string stored, bool muted)
    {
        // Stored before the profile is spawned, because its load reads this key.
        game.Preferences.SetString(ProfileDatabase.KEY, stored);
        // The opposite of what the load must leave, so a load that forgets the device shows.
        game.Haptics.Muted = !muted;
        game.Spawn<Profile>();

        game.Step();

        Assert.Equal(muted, game.Haptics.Muted);
    }
}
