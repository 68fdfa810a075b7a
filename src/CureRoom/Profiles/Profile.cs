using CureRoom.Core;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Profiles;

/// <summary>
/// The player's persistent state: cash, current level, settings flags and play counts. Every change made
/// through a property is announced by <see cref="ProfileChanged"/> and written back to the preference store;
/// the record is loaded on the first frame and flushed to storage when the app is paused. The world's haptic
/// device follows <see cref="UseHaptic"/>: it is muted from the load on while the flag is off.
/// </summary>
public sealed class Profile : Bridge
{
    /// <summary>Announced when <see cref="Cash"/> changes.</summary>
    public const string CASH = "Cash";

    /// <summary>Announced when <see cref="CurrentLevel"/> changes.</summary>
    public const string LEVEL = "Level";

    /// <summary>Announced when <see cref="ShowAds"/> changes.</summary>
    public const string ADS = "Ads";

    /// <summary>Announced when <see cref="UseSound"/> changes.</summary>
    public const string SOUND = "Sound";

    /// <summary>Announced when <see cref="UseHaptic"/> changes.</summary>
    public const string HAPTIC = "Haptic";

    private static readonly SceneInstance<Profile> instance = new(found: static profile =>
    {
        profile.Node.SurvivesSceneLoad = true;
        profile.Log($"Profile found on '{profile.Name}'.");
    });

    // The one record for the component's whole life; loading copies into it.
    private readonly ProfileDatabase profile = new();
    private bool loaded;

    // The total shown while a payout is stored but not yet shown; null when the shown cash is the stored one.
    private int? heldCash;

    /// <summary>Raised with the name of the value that changed (<see cref="CASH"/>, <see cref="LEVEL"/>, …).</summary>
    public event Action<string> ProfileChanged = static _ => { };

    /// <summary>
    /// The profile of the loaded scene: when none is stored or it was destroyed, the first active one is
    /// looked up, logged and marked to survive scene loads. Null when the scene has none.
    /// </summary>
    public static Profile? Instance => instance.Value;

    /// <summary>
    /// Money owned; a change is stored clamped to 0 or more and announced as <see cref="CASH"/>. A change made
    /// here is shown at once, a payout still held by <see cref="Pay"/> with it.
    /// </summary>
    public int Cash
    {
        get => profile.cash;
        set
        {
            if (value != profile.cash)
            {
                heldCash = null;
            }
            Announce(ref profile.cash, value, Math.Max(0, value), CASH);
        }
    }

    /// <summary>
    /// The cash as the player is shown it: <see cref="Cash"/>, except between <see cref="Pay"/> and
    /// <see cref="ShowPaidCash"/>, when it is still the total from before the payout. Never stored.
    /// </summary>
    public int ShownCash => heldCash ?? profile.cash;

    /// <summary>
    /// Adds <paramref name="amount"/> to the cash (with saturation, never below 0) and stores it at once, but
    /// announces nothing: <see cref="ShownCash"/> keeps the old total until <see cref="ShowPaidCash"/>, so the
    /// cash fields count the payout up when it is shown, while a kill at any moment loses none of it.
    /// </summary>
    public void Pay(int amount)
    {
        var paid = Math.Max(0, MathX.SaturatingAdd(profile.cash, amount));
        if (paid == profile.cash)
        {
            return;
        }
        // A second payout before the first is shown keeps the total from before both.
        heldCash ??= profile.cash;
        profile.cash = paid;
        profile.Save(Preferences);
    }

    /// <summary>Shows what <see cref="Pay"/> stored: <see cref="ShownCash"/> becomes the cash again, announced as <see cref="CASH"/>. Without a held payout it does nothing.</summary>
    public void ShowPaidCash()
    {
        if (heldCash is null)
        {
            return;
        }
        heldCash = null;
        ProfileChanged(CASH);
    }

    /// <summary>Zero-based index of the current level; a change is stored clamped to 0 or more and announced as <see cref="LEVEL"/>.</summary>
    public int CurrentLevel
    {
        get => profile.level;
        set => Announce(ref profile.level, value, Math.Max(0, value), LEVEL);
    }

    /// <summary>Settings flag; a change is announced as <see cref="ADS"/>.</summary>
    public bool ShowAds
    {
        get => profile.showAds;
        set => Announce(ref profile.showAds, value, value, ADS);
    }

    /// <summary>Settings flag; a change is announced as <see cref="SOUND"/>.</summary>
    public bool UseSound
    {
        get => profile.useSound;
        set => Announce(ref profile.useSound, value, value, SOUND);
    }

    /// <summary>Settings flag; a change is announced as <see cref="HAPTIC"/>.</summary>
    public bool UseHaptic
    {
        get => profile.useHaptic;
        set => Announce(ref profile.useHaptic, value, value, HAPTIC);
    }

    /// <summary>The number of cure starts over all levels.</summary>
    public int ResolvePlayedLevel() => profile.playedCount;

    /// <summary>The play count of the level <paramref name="name"/>, adding an entry with 0 if it has none.</summary>
    public int ResolveLevelPlayCount(string name)
    {
        // The lookup may replace the array, so take the index before reading it.
        var index = LevelIndex(name);
        return profile.levelDB[index].playCount;
    }

    /// <summary>
    /// Counts one play of the level <paramref name="name"/> and returns the number of plays over all levels
    /// before this one. Announces nothing: the counts reach the store with the next save.
    /// </summary>
    public int SetLevelPlayCount(string name)
    {
        var index = LevelIndex(name);
        var entry = profile.levelDB[index];
        entry.playCount = MathX.SaturatingAdd(entry.playCount, 1);
        var before = profile.playedCount;
        profile.playedCount = MathX.SaturatingAdd(before, 1);
        return before;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        ProfileChanged += OnProfileChanged;
        profile.Load(Preferences, World!.Log);
        loaded = true;
        // Loading announces nothing, so the device learns a stored "off" here.
        FollowHapticSetting();
    }

    /// <inheritdoc />
    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            return;
        }
        // Before the first frame nothing is loaded yet: writing now would put the defaults over stored progress.
        if (loaded)
        {
            profile.Save(Preferences);
        }
        Preferences.Flush();
    }

    private IPreferenceStore Preferences => World!.Services.Preferences;

    private void OnProfileChanged(string name)
    {
        profile.Save(Preferences);
        if (name == HAPTIC)
        {
            FollowHapticSetting();
        }
    }

    // Vibration requests still go out whatever the flag holds; the device itself stays still while it is off.
    private void FollowHapticSetting()
    {
        var world = World;
        if (world is null)
        {
            return;
        }
        try
        {
            world.Services.Haptics.Muted = !profile.useHaptic;
        }
        catch (Exception e)
        {
            world.Log.Warning($"Haptic device would not follow the vibration setting: {e.Message}");
        }
    }

    private void Log(string message) => World?.Log.Info(message);

    private int LevelIndex(string name)
    {
        var levels = profile.levelDB;
        for (var i = 0; i < levels.Length; i++)
        {
            if (string.Equals(levels[i].levelName, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        var grown = new LevelDB[levels.Length + 1];
        Array.Copy(levels, grown, levels.Length);
        grown[levels.Length] = new LevelDB { levelName = name ?? string.Empty };
        profile.levelDB = grown;
        return levels.Length;
    }

    // A value equal to the stored one announces nothing; any other is stored (clamped where asked) and announced,
    // even when the clamp makes it equal again (-5 over 0 stores 0 and still announces).
    private void Announce<T>(ref T stored, T requested, T toStore, string key) where T : IEquatable<T>
    {
        if (!requested.Equals(stored))
        {
            stored = toStore;
            ProfileChanged(key);
        }
    }
}
