using CureRoom.Engine.Scene;
using CureRoom.Profiles;

namespace CureRoom.Ui;

/// <summary>
/// The settings panel, opened from the idle room: a sound and a vibration switch bound to the profile's
/// <see cref="Profile.UseSound"/> and <see cref="Profile.UseHaptic"/>, and three comfort switches bound to the
/// world's <see cref="ComfortSettings"/>. Each time it comes up it shows the flags as they are; a flip is
/// written at once, which announces and saves it, and takes effect at once. The app controller opens and
/// closes it (the gear and the close button are bound in content).
/// </summary>
public sealed class SettingsWindow : Window
{
    private readonly Action<bool> onSound;
    private readonly Action<bool> onVibration;
    private readonly Action<string> onProfileChanged;
    private readonly Action<bool> onReducedMotion;
    private readonly Action<bool> onEasyRub;
    private readonly Action<bool> onLargerText;
    private readonly Action<string> onComfortChanged;
    private Profile? followed;
    private ComfortSettings? comfort;

    /// <summary>Makes a window whose switches are not bound yet.</summary>
    public SettingsWindow()
    {
        onSound = OnSoundToggled;
        onVibration = OnVibrationToggled;
        onProfileChanged = OnProfileChanged;
        onReducedMotion = on => comfort?.ReducedMotion = on;
        onEasyRub = on => comfort?.EasyRub = on;
        onLargerText = on => comfort?.LargerText = on;
        onComfortChanged = _ => RefreshComfort(animate: true);
    }

    /// <summary>The switch bound to <see cref="Profile.UseSound"/>.</summary>
    [Setting] public ToggleButton? sound;

    /// <summary>The switch bound to <see cref="Profile.UseHaptic"/>.</summary>
    [Setting] public ToggleButton? vibration;

    /// <summary>The switch bound to <see cref="ComfortSettings.ReducedMotion"/>.</summary>
    [Setting] public ToggleButton? reducedMotion;

    /// <summary>The switch bound to <see cref="ComfortSettings.EasyRub"/>.</summary>
    [Setting] public ToggleButton? easyRub;

    /// <summary>The switch bound to <see cref="ComfortSettings.LargerText"/>.</summary>
    [Setting] public ToggleButton? largerText;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (sound.IsAlive())
        {
            sound.Toggled += onSound;
        }
        if (vibration.IsAlive())
        {
            vibration.Toggled += onVibration;
        }
        followed = Profile.Instance;
        if (followed is null)
        {
            World?.Log.Error("SettingsWindow found no Profile: its switches change nothing.");
        }
        else
        {
            followed.ProfileChanged += onProfileChanged;
        }
        Refresh(animate: false);
        Listen(reducedMotion, onReducedMotion, on: true);
        Listen(easyRub, onEasyRub, on: true);
        Listen(largerText, onLargerText, on: true);
        comfort = World is { } world ? ComfortSettings.Of(world) : null;
        if (comfort is not null)
        {
            comfort.Changed += onComfortChanged;
        }
        RefreshComfort(animate: false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (sound.IsAlive())
        {
            sound.Toggled -= onSound;
        }
        if (vibration.IsAlive())
        {
            vibration.Toggled -= onVibration;
        }
        if (followed is not null)
        {
            followed.ProfileChanged -= onProfileChanged;
            followed = null;
        }
        Listen(reducedMotion, onReducedMotion, on: false);
        Listen(easyRub, onEasyRub, on: false);
        Listen(largerText, onLargerText, on: false);
        if (comfort is not null)
        {
            comfort.Changed -= onComfortChanged;
            comfort = null;
        }
    }

    private static void Listen(ToggleButton? toggle, Action<bool> listener, bool on)
    {
        if (!toggle.IsAlive())
        {
            return;
        }
        toggle.Toggled -= listener;
        if (on)
        {
            toggle.Toggled += listener;
        }
    }

    private void RefreshComfort(bool animate)
    {
        if (comfort is null)
        {
            return;
        }
        Show(reducedMotion, comfort.ReducedMotion, animate);
        Show(easyRub, comfort.EasyRub, animate);
        Show(largerText, comfort.LargerText, animate);
    }

    private void Refresh(bool animate)
    {
        if (followed is null)
        {
            return;
        }
        Show(sound, followed.UseSound, animate);
        Show(vibration, followed.UseHaptic, animate);
    }

    private static void Show(ToggleButton? toggle, bool on, bool animate)
    {
        // A switch's own flip has already started its slide; only a change from elsewhere moves it here.
        if (toggle.IsAlive() && (!animate || toggle.IsOn != on))
        {
            toggle.SetOn(on, animate);
        }
    }

    private void OnSoundToggled(bool on)
    {
        if (followed is not null)
        {
            followed.UseSound = on;
        }
    }

    private void OnVibrationToggled(bool on)
    {
        if (followed is not null)
        {
            followed.UseHaptic = on;
        }
    }

    // A flag changed elsewhere while the panel is up (or a flip the profile did not take) shows at once.
    private void OnProfileChanged(string name)
    {
        if (name is Profile.SOUND or Profile.HAPTIC)
        {
            Refresh(animate: true);
        }
    }
}
