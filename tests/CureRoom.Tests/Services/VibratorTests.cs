using CureRoom.Profiles;
using CureRoom.Services;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Services;

public sealed class VibratorTests : IDisposable
{
    private readonly GameTestWorld game = new();

    public void Dispose() => game.Dispose();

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
        Assert.Equal(-1, repeat);
    }

    [Theory]
    [InlineData(nameof(Vibrator.Short))]
    [InlineData(nameof(Vibrator.Burst))]
    [InlineData(nameof(Vibrator.Horse))]
    public void A_failing_device_is_ignored(string pattern)
    {
        game.Haptics.Fails = true;

        Play(pattern);

        Assert.Empty(game.Haptics.Patterns);
    }

    [Fact]
    public void The_profile_haptic_setting_does_not_silence_requests()
    {
        var profile = game.Spawn<Profile>();
        game.Step();
        profile.UseHaptic = false;

        Vibrator.Short();

        Assert.Single(game.Haptics.Patterns);
    }
}
