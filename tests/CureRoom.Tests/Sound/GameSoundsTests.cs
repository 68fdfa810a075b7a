/*
 * Drives the static GameSounds through a headless world and checks what reaches a recording audio
 * device while sound is on, off, switched during a rub, or failing. The constructor resets
 * Signals, then builds a host whose services hold this test's preferences and recorder. Tests that
 * need the player's setting add a Profile and step the host so that it starts, then change
 * UseSound or call GameSounds. Audio.Calls gives the history of calls and Audio.Loops what is
 * still running. World.Current and Signals are process-wide, so Dispose clears both for the next
 * test.
 */
using CureRoom.Core;
using CureRoom.Engine;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Profiles;
using CureRoom.Sound;

namespace CureRoom.Tests.Sound;

public sealed class GameSoundsTests : IDisposable
{
    private readonly MemoryPreferences preferences = new();
    private readonly HeadlessHost host;

    public GameSoundsTests()
    {
        Signals.Reset();
        host = NewHost(out var audio);
        Audio = audio;
    }

    private RecordingAudio Audio { get; }

    public void Dispose()
    {
        Signals.Reset();
        World.Current = null;
    }

    private HeadlessHost NewHost(out RecordingAudio audio)
    {
        var recording = PlatformServices.CreateRecording();
        audio = new RecordingAudio();
        // Only preferences and audio are swapped in the copied services. Every host a test builds
        // shares the one preferences field, while each gets its own recorder, so calls from two
        // worlds can be told apart.
        return new HeadlessHost(recording with { Preferences = preferences, Audio = audio });
    }

    private Profile StartedProfile()
    {
        var profile = Node.Create("Profile", world: host.World).AddComponent<Profile>();
        // The profile takes effect on this step, not when the component is added, so callers may
        // change its settings straight away.
        host.Step();
        return profile;
    }

    private static void Hook(string hook)
    {
        // The rub is a loop with its own entry point. Branching here lets one theory run over
        // every name in SoundNames.All.
        if (hook == SoundNames.Rub)
        {
            GameSounds.StartRub();
        }
        else
        {
            GameSounds.Play(hook);
        }
    }

    public static TheoryData<string> Hooks() => [.. SoundNames.All];

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Sounds_play_while_sound_is_on(string hook)
    {
        StartedProfile();

        Hook(hook);

        var call = Assert.Single(Audio.Calls);
        Assert.Equal(hook, call.Name);
        Assert.Equal(hook == SoundNames.Rub ? AudioCallKind.StartLoop : AudioCallKind.Play, call.Kind);
    }

    [Fact]
    public void A_scene_without_a_profile_keeps_the_default_and_plays()
    {
        // No Profile is added and no step is run, so this passes only if sound counts as on by
        // default. The 0.5 and 1.2 must arrive unchanged.
        GameSounds.Play(SoundNames.Coin, 0.5f, 1.2f);

        Assert.Equal(new AudioCall(AudioCallKind.Play, SoundNames.Coin, 0.5f, 1.2f), Assert.Single(Audio.Calls));
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Nothing_plays_while_sound_is_off(string hook)
    {
        StartedProfile().UseSound = false;
        // Cleared after the switch, so that whatever switching off sends to the device is not
        // counted against the hook.
        Audio.ClearCalls();

        Hook(hook);

        Assert.Empty(Audio.Calls);
        Assert.False(GameSounds.IsRubbing);
    }

    [Fact]
    public void Switching_sound_off_silences_the_rub_at_once()
    {
        var profile = StartedProfile();
        GameSounds.StartRub();
        Assert.Equal([SoundNames.Rub], Audio.Loops);

        // No step follows before the checks, so the loop has to stop within this assignment.
        profile.UseSound = false;

        Assert.Empty(Audio.Loops);
        Assert.False(GameSounds.IsRubbing);
    }

    [Fact]
    public void Other_announcements_leave_the_rub_playing()
    {
        var profile = StartedProfile();
        GameSounds.StartRub();

        // Both changes are made while sound stays on. A listener that stopped the loop on any
        // profile change would fail here.
        profile.Cash = 10;
        profile.UseHaptic = false;

        Assert.Equal([SoundNames.Rub], Audio.Loops);
        Assert.True(GameSounds.IsRubbing);
    }

    [Fact]
    public void The_rub_starts_again_once_sound_is_back_on()
    {
        var profile = StartedProfile();
        GameSounds.StartRub();
        profile.UseSound = false;
        // This start must not reach the device, and it must not leave the rub marked as running,
        // or the start after sound returns would be skipped.
        GameSounds.StartRub();
        Assert.Empty(Audio.Loops);

        profile.UseSound = true;
        GameSounds.StartRub();

        Assert.Equal([SoundNames.Rub], Audio.Loops);
    }

    [Fact]
    public void Rubbing_every_frame_starts_the_loop_once_and_stopping_twice_stops_it_once()
    {
        StartedProfile();

        // Five starts and two stops must shrink to one StartLoop and one StopLoop, because callers
        // may ask on every frame.
        for (var frame = 0; frame < 5; frame++)
        {
            GameSounds.StartRub();
        }
        GameSounds.StopRub();
        GameSounds.StopRub();

        Assert.Equal([AudioCallKind.StartLoop, AudioCallKind.StopLoop], Audio.Calls.Select(c => c.Kind));
        Assert.Empty(Audio.Loops);
    }

    [Fact]
    public void A_profile_stored_with_sound_off_stops_a_rub_begun_before_it_loaded()
    {
        preferences.SetString(ProfileDatabase.KEY,
            """{"cash":0,"level":0,"showAds":true,"useSound":false,"useHaptic":true,"playedCount":0,"levelDB":[]}""");
        Node.Create("Profile", world: host.World).AddComponent<Profile>();
        // The stored setting has not been read yet, so the default still lets the loop begin. The
        // step below loads useSound as false and must stop it.
        GameSounds.StartRub();
        Assert.Equal([SoundNames.Rub], Audio.Loops);

        host.Step();
        GameSounds.StartRub();
        GameSounds.Play(SoundNames.Pop);

        Assert.Empty(Audio.Loops);
        Assert.DoesNotContain(SoundNames.Pop, Audio.Played);
    }

    [Fact]
    public void A_failing_device_never_throws_and_is_logged_once()
    {
        var profile = StartedProfile();
        // Set after the profile has started, so the five GameSounds calls and the switch-off below
        // all meet a failing device, yet together they may log one warning.
        Audio.Fails = true;

        GameSounds.Play(SoundNames.Snip);
        GameSounds.StartRub();
        GameSounds.StartRub();
        GameSounds.StopRub();
        GameSounds.StopAll();
        profile.UseSound = false;

        Assert.False(GameSounds.IsRubbing);
        var warning = Assert.Single(host.LogLines, line => line.Level == LogLevel.Warning);
        Assert.Contains("Sound device failed", warning.Message);
    }

    [Fact]
    public void A_new_world_starts_with_nothing_playing()
    {
        StartedProfile();
        GameSounds.StartRub();

        var next = NewHost(out var nextAudio);
        // Building the second host made its world current, which alone must end the first world's
        // rub. Otherwise the next StartRub would be taken for a repeat and the new device would
        // hear nothing.
        Assert.False(GameSounds.IsRubbing);
        GameSounds.StartRub();

        Assert.Equal([SoundNames.Rub], nextAudio.Loops);
        Assert.Same(next.World, World.Current);
    }
}
