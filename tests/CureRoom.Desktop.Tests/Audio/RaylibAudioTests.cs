/*
 * Drives RaylibAudio through its life, from calls before Open to calls after Dispose, on machines
 * with or without a sound card. Both tests run inside NativeThread.Run and poll Update until
 * IsLoaded. The first passes chiefly by nothing throwing; the second counts how often the sound
 * factory runs.
 */
using CureRoom.Desktop.Audio;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Logging;
using CureRoom.Sound;

namespace CureRoom.Desktop.Tests.Audio;

public sealed class RaylibAudioTests
{
    // Runs on machines with and without a sound card: either way nothing may throw.
    [Fact]
    public void Every_call_is_safe_with_or_without_a_sound_card_and_after_disposal() => NativeThread.Run(() =>
    {
        var log = new Logger { Record = true, WriteToConsole = false };
        var audio = new RaylibAudio(log, () => SoundSynth.All(), SoundNames.Loops);
        audio.Play(SoundNames.Chime);
        audio.Open();
        audio.Play(SoundNames.Chime);
        // Loading is polled, with a bound of 1000 rounds of 5 ms, about 5 s of sleep, so a stuck
        // load cannot hang the test.
        for (var frame = 0; frame < 1000 && !audio.IsLoaded; frame++)
        {
            audio.Update();
            Thread.Sleep(5);
        }

        foreach (var name in SoundNames.All)
        {
            audio.Play(name, 0.5f, 1.1f);
        }
        audio.Play("not a sound");
        // An unknown name and NaN arguments must be tolerated too, not just valid input.
        audio.Play(SoundNames.Pop, float.NaN, float.NaN);
        audio.StartLoop(SoundNames.Rub);
        audio.Update();
        audio.StartLoop(SoundNames.Rub, 0.3f);
        audio.Muted = true;
        audio.Update();
        audio.Muted = false;
        audio.StopLoop(SoundNames.Rub);
        audio.StopLoop(SoundNames.Rub);
        audio.StopAll();

        if (!audio.IsAvailable)
        {
            Assert.Contains(log.Lines, line => line.Message.Contains("without sound", StringComparison.Ordinal));
        }
        // From here the calls hit a disposed object, including a second Dispose.
        audio.Dispose();
        Assert.False(audio.IsAvailable);
        audio.Play(SoundNames.Snip);
        audio.StartLoop(SoundNames.Rub);
        audio.Update();
        audio.Dispose();
    });

    [Fact]
    public void The_sounds_are_made_once_the_device_is_open_and_only_if_there_is_one() => NativeThread.Run(() =>
    {
        var log = new Logger { Record = true, WriteToConsole = false };
        var made = 0;
        using var audio = new RaylibAudio(log, () =>
        {
            // Interlocked keeps the count right even if the factory runs on another thread.
            Interlocked.Increment(ref made);
            return SoundSynth.All();
        }, SoundNames.Loops);
        audio.Update();
        Assert.Equal(0, made);

        audio.Open();
        for (var frame = 0; frame < 1000 && !audio.IsLoaded; frame++)
        {
            audio.Update();
            Thread.Sleep(5);
        }

        Assert.True(audio.IsLoaded);
        // IsLoaded must turn true without a device as well, but then with 0 factory calls instead
        // of 1.
        Assert.Equal(audio.IsAvailable ? 1 : 0, made);
    });
}
