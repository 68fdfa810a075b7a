using CureRoom.Engine;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;

namespace CureRoom.Sound;

/// <summary>
/// The game's way to make a sound: plays through the world's audio device while the profile's
/// <see cref="Profile.UseSound"/> is on (a scene without a profile keeps the default, on), and silences
/// everything the moment the setting is switched off. A failing device is logged once and otherwise ignored,
/// so no caller ever sees an exception from here. Every button click of the world it follows ticks.
/// </summary>
public static class GameSounds
{
    // Cached so that subscribing and unsubscribing never allocate and always match by value.
    private static readonly Action<string> ProfileChangedHandler = OnProfileChanged;
    private static readonly Action<UiButton> ButtonClickedHandler = OnButtonClicked;

    // The world the state below belongs to; a new world starts it over.
    private static World? world;
    private static Profile? listened;
    private static UiRegistry? buttons;
    private static bool rubbing;
    private static bool failureLogged;

    /// <summary>True while the rubbing loop is playing.</summary>
    public static bool IsRubbing => rubbing && ReferenceEquals(world, World.Current);

    /// <summary>Plays the effect <paramref name="name"/> (one of <see cref="SoundNames"/>) once, if sound is on.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        var audio = Device();
        if (audio is null)
        {
            return;
        }
        try
        {
            audio.Play(name, volume, pitch);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>
    /// Starts the rubbing loop if sound is on and it is not already playing; cheap enough to call on every
    /// frame that a meter gathers travel.
    /// </summary>
    public static void StartRub()
    {
        var audio = Device();
        if (audio is null || rubbing)
        {
            return;
        }
        try
        {
            // Its level is set where it is made, with the others'.
            audio.StartLoop(SoundNames.Rub);
            rubbing = true;
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>Stops the rubbing loop; nothing happens when it is not playing.</summary>
    public static void StopRub()
    {
        if (!IsRubbing)
        {
            return;
        }
        rubbing = false;
        try
        {
            world!.Services.Audio.StopLoop(SoundNames.Rub);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>Silences every effect and loop at once.</summary>
    public static void StopAll()
    {
        Follow(World.Current);
        Silence();
    }

    /// <summary>
    /// Follows <paramref name="target"/> from now on, so that its button clicks tick. Any sound call follows the
    /// current world by itself; the host calls this once after making its world so that the very first click,
    /// before any other sound, is heard too.
    /// </summary>
    public static void Listen(World target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Follow(target);
    }

    // The device to play on, or null when there is no world or sound is switched off.
    private static IAudioDevice? Device()
    {
        var current = World.Current;
        if (current is null)
        {
            return null;
        }
        Follow(current);
        var profile = Profile.Instance;
        if (!ReferenceEquals(profile, listened))
        {
            if (listened is not null)
            {
                listened.ProfileChanged -= ProfileChangedHandler;
            }
            listened = profile;
            if (profile is not null)
            {
                profile.ProfileChanged += ProfileChangedHandler;
            }
        }
        if (profile is not null && !profile.UseSound)
        {
            // A profile loaded with sound off announces nothing; a loop still running from before stops here.
            if (rubbing)
            {
                Silence();
            }
            return null;
        }
        return current.Services.Audio;
    }

    private static void Follow(World? current)
    {
        if (ReferenceEquals(world, current))
        {
            return;
        }
        if (listened is not null)
        {
            listened.ProfileChanged -= ProfileChangedHandler;
            listened = null;
        }
        if (buttons is not null)
        {
            buttons.ButtonClicked -= ButtonClickedHandler;
            buttons = null;
        }
        world = current;
        rubbing = false;
        failureLogged = false;
        if (current is not null)
        {
            buttons = UiRegistry.Of(current);
            buttons.ButtonClicked += ButtonClickedHandler;
        }
    }

    private static void OnButtonClicked(UiButton _) => Play(SoundNames.Button);

    private static void OnProfileChanged(string name)
    {
        if (name == Profile.SOUND && listened is { UseSound: false })
        {
            Silence();
        }
    }

    private static void Silence()
    {
        rubbing = false;
        if (world is null)
        {
            return;
        }
        try
        {
            world.Services.Audio.StopAll();
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    private static void Failed(Exception e)
    {
        if (failureLogged)
        {
            return;
        }
        failureLogged = true;
        world?.Log.Warning($"Sound device failed; sounds are skipped when it fails: {e.Message}");
    }
}
