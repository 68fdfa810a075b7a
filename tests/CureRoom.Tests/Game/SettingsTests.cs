/*
 * Drives the settings window by taps on a running game and checks what reaches the window stack,
 * the stored preferences, the audio and the haptics. Tests share the run field: ToIdleRoom brings
 * it to the idle room, and OpenSettings goes on from there to the settings window. Tests of stored
 * choices dispose that run and build another over the same preferences, which acts as a restart of
 * the game.
 */
using System.Text.Json;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Services;
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Services;
using CureRoom.Sound;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart disposes this run and assigns a new one. Audio and Toggle
    /// read the field at each call, so they follow the swap, and Dispose releases whichever run is
    /// current.
    /// </summary>
    private GameRun run = new();

    public void Dispose() => run.Dispose();

    private RecordingAudio Audio => (RecordingAudio)run.Test.World.Services.Audio;

    [Fact]
    public void The_gear_opens_the_settings_over_the_idle_room_and_closing_brings_back_an_idle_room_whose_start_still_plays()
    {
        ToIdleRoom();
        // Taken in the idle room as the baseline: opening and closing the settings must bring the
        // command count back to exactly this number.
        var history = UICommands.Count;

        run.Tap(run.GearButton);
        run.AwaitShown<SettingsWindow>();
        Assert.Equal(AppState.Settings, run.Game.App.State);
        Assert.Equal([typeof(SettingsWindow)], run.ActiveWindows.Select(w => w.GetType()));

        run.Tap(run.CloseSettingsButton);
        run.AwaitShown<IdleRoomWindow>();
        Assert.Equal(AppState.Idle, run.Game.App.State);
        Assert.Equal([typeof(IdleRoomWindow)], run.ActiveWindows.Select(w => w.GetType()));
        Assert.Equal(history, UICommands.Count);

        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        // The start button must still work after the round trip, and exactly one level_start shows
        // that it was acted on once.
        Assert.Single(run.Test.Analytics.Sent, e => e.Name == "level_start");
        Assert.Equal([typeof(RewardWindow)], run.ActiveWindows.Select(w => w.GetType()));
        Assert.Empty(run.Test.Errors);
    }

    public static TheoryData<string, int> DoubleTaps() => new()
    {
        { "gear", 2 },
        { "gear", 10 },
        { "gear", 40 },
        { "close", 2 },
        { "close", 10 },
        { "close", 40 },
    };

    /// <summary>
    /// Only the button named by twice gets a second tap, framesBetween frames after the first; the
    /// other is tapped once. Each row therefore tests one transition, opening or closing, with a
    /// short, middle or long gap.
    /// </summary>
    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void A_second_tap_on_the_gear_or_the_close_button_during_the_transition_never_breaks_the_window_stack(string twice, int framesBetween)
    {
        ToIdleRoom();
        var history = UICommands.Count;

        run.Tap(run.GearButton);
        if (twice == "gear")
        {
            run.Test.Step(framesBetween);
            run.Tap(run.GearButton);
        }
        run.AwaitShown<SettingsWindow>();
        // The extra second gives a window opened by the second tap time to appear before the stack
        // is read.
        run.Test.Host.StepFor(1f);
        Assert.Equal([typeof(SettingsWindow)], run.ActiveWindows.Select(w => w.GetType()));
        // Opening adds one command, so a gear tap that counted twice would show here as history +
        // 2.
        Assert.Equal(history + 1, UICommands.Count);

        run.Tap(run.CloseSettingsButton);
        if (twice == "close")
        {
            run.Test.Step(framesBetween);
            run.Tap(run.CloseSettingsButton);
        }
        run.AwaitShown<IdleRoomWindow>();
        run.Test.Host.StepFor(1f);
        Assert.Equal([typeof(IdleRoomWindow)], run.ActiveWindows.Select(w => w.GetType()));
        // The close must take back exactly the one command that opening added, however often the
        // button was tapped.
        Assert.Equal(history, UICommands.Count);

        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        Assert.Equal([typeof(RewardWindow)], run.ActiveWindows.Select(w => w.GetType()));
    }

    /// <summary>
    /// Each row pairs a switch with the JSON property that holds it in the stored profile. The
    /// switch is flipped off, checked in storage, checked again in a second game over the same
    /// preferences, then flipped back on.
    /// </summary>
    [Theory]
    [InlineData("sound", "useSound")]
    [InlineData("vibration", "useHaptic")]
    public void A_flip_is_stored_at_once_and_the_panel_shows_it_after_a_restart(string toggle, string member)
    {
        OpenSettings();
        var preferences = run.Test.Preferences;

        run.Tap(Toggle(toggle).Button!);
        Assert.False(Toggle(toggle).IsOn);
        Assert.False(Stored(preferences, member));
        // UseHaptic turns false only in the vibration row; flipping sound must leave it true.
        Assert.Equal(toggle != "vibration", run.Profile.UseHaptic);

        // The preferences object outlives the run, so the next game can learn of the flip only
        // from what was stored in it.
        run.Dispose();
        run = new GameRun(preferences: preferences);
        OpenSettings();

        Assert.False(Toggle(toggle).IsOn);
        Assert.True(Toggle(toggle == "sound" ? "vibration" : "sound").IsOn);
        // The knob is checked as well as IsOn: when off, it lies KnobTravel below the toggle's own
        // X, so a panel that restored the value but drew the old picture would fail.
        var knob = Toggle(toggle).knob!.Node.Position.X;
        Assert.Equal(Toggle(toggle).Node.Position.X - Toggle(toggle).KnobTravel, knob, 0.01);
        Assert.Equal(toggle == "vibration", run.Test.Haptics.Muted);

        run.Tap(Toggle(toggle).Button!);
        Assert.True(Stored(preferences, member));
    }

    [Fact]
    public void Switching_sound_off_silences_the_rub_at_once_and_nothing_plays_until_it_is_on_again()
    {
        OpenSettings();
        GameSounds.StartRub();
        Assert.Equal([SoundNames.Rub], Audio.Loops);
        // Forgets the rub's start, so the calls compared below are only those made from the switch
        // onwards.
        Audio.ClearCalls();

        run.Tap(run.SoundToggle.Button!);
        Assert.Empty(Audio.Loops);
        // StopAll is the only call, so the tap that turns sound off is not heard ticking itself.
        Assert.Equal([AudioCallKind.StopAll], Audio.Calls.Select(c => c.Kind));
        GameSounds.Play(SoundNames.Chime);
        GameSounds.StartRub();
        // The list is unchanged, which shows that neither the chime nor the rub reached the audio
        // service while sound was off.
        Assert.Equal([AudioCallKind.StopAll], Audio.Calls.Select(c => c.Kind));

        run.Tap(run.SoundToggle.Button!);
        // The switch that turns sound on is heard ticking.
        Assert.Equal([SoundNames.Button], Audio.Played);
    }

    /// <summary>
    /// PatternsMuted holds the mute state at the time of each pattern. The first Short comes with
    /// vibration off and the second with it on again, hence true then false; the count of two also
    /// shows that the switch taps add no pattern.
    /// </summary>
    [Fact]
    public void Vibration_off_mutes_the_device_while_the_patterns_still_reach_it()
    {
        OpenSettings();

        run.Tap(run.VibrationToggle.Button!);
        Vibrator.Short();
        run.Tap(run.VibrationToggle.Button!);
        Vibrator.Short();

        Assert.Equal(2, run.Test.Haptics.Patterns.Count);
        Assert.Equal([true, false], run.Test.Haptics.PatternsMuted);
        Assert.False(run.Test.Haptics.Muted);
    }

    [Theory]
    [InlineData("ReducedMotionRow", ComfortSettings.REDUCED_MOTION)]
    [InlineData("EasyRubRow", ComfortSettings.EASY_RUB)]
    [InlineData("LargerTextRow", ComfortSettings.LARGER_TEXT)]
    public void A_comfort_switch_is_off_at_first_takes_effect_at_once_and_is_kept_apart_from_the_profile(string row, string setting)
    {
        OpenSettings();
        var preferences = run.Test.Preferences;
        // The profile's raw text is kept so that flipping a comfort switch can be shown to leave
        // it unchanged character for character.
        var profile = preferences.GetString(ProfileDatabase.KEY);
        // A local function rather than a variable, because the run is replaced halfway and the
        // toggle has to be looked up in the new window.
        ToggleButton Switch() => run.Find<ToggleButton>($"Windows/SettingsWindow/Card/{row}/Toggle");
        bool IsOn() => setting switch
        {
            ComfortSettings.REDUCED_MOTION => run.Game.Comfort.ReducedMotion,
            ComfortSettings.EASY_RUB => run.Game.Comfort.EasyRub,
            _ => run.Game.Comfort.LargerText,
        };
        Assert.False(Switch().IsOn);
        Assert.False(IsOn());

        run.Tap(Switch().Button!);
        Assert.True(IsOn());
        Assert.Contains($"\"{setting}\":true", preferences.GetString(ComfortSettings.KEY), StringComparison.Ordinal);
        Assert.Equal(profile, preferences.GetString(ProfileDatabase.KEY));

        run.Dispose();
        run = new GameRun(preferences: preferences);
        OpenSettings();
        Assert.True(Switch().IsOn);
        Assert.True(IsOn());

        run.Tap(Switch().Button!);
        Assert.False(IsOn());
        // With the switch back at its default, the whole key is removed rather than stored with a
        // false value.
        Assert.False(preferences.HasKey(ComfortSettings.KEY));
    }

    private ToggleButton Toggle(string name) => name == "sound" ? run.SoundToggle : run.VibrationToggle;

    /// <summary>
    /// Reads the stored JSON directly instead of the profile object, so it shows what was really
    /// written. GetProperty throws when the member is absent, so a missing property fails the test
    /// instead of passing as false.
    /// </summary>
    private static bool Stored(MemoryPreferences preferences, string member) =>
        JsonDocument.Parse(preferences.GetString(ProfileDatabase.KEY)).RootElement.GetProperty(member).GetBoolean();

    private void ToIdleRoom()
    {
        run.Test.Step();
        run.AwaitShown<IdleRoomWindow>();
    }

    private void OpenSettings()
    {
        ToIdleRoom();
        run.Tap(run.GearButton);
        run.AwaitShown<SettingsWindow>();
    }
}
