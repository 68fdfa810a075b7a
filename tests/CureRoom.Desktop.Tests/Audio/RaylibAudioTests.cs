using CureRoom.Desktop.Audio;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;

namespace CureRoom.Desktop.Tests.Audio;

public sealed class RaylibAudioTests
{
    // Runs on machines with and without a sound card: either way nothing may throw.
    [Fact]
    public void Every_call_is_safe_with_or_without_a_sound_card_and_after_disposal() => NativeThread.Run(() =>
    {
        var log = new Logger { Record = true, WriteToConsole = false };
        var audio = new RaylibAudio(log);
        audio.Play(SoundNames.Chime);
        audio.Open();

        foreach (var name in SoundNames.All)
        {
            audio.Play(name, 0.5f, 1.1f);
        }
        audio.Play("not a sound");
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
        audio.Dispose();
        Assert.False(audio.IsAvailable);
        audio.Play(SoundNames.Snip);
        audio.StartLoop(SoundNames.Rub);
        audio.Update();
        audio.Dispose();
    });
}
