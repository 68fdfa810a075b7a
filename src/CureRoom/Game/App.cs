using System.Collections;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Game;

/// <summary>
/// The game's top-level controller: opens the init window on its first frame, then switches between the idle
/// room and the cure room through the loader window (always shown for <see cref="LoaderSeconds"/>) and opens
/// the reward window when the room reports a completed cure; from the idle room the settings window can be opened
/// and closed again. The windows' events and buttons call its public operations; a call that does not fit the
/// moment (a second tap during a transition) is ignored.
/// </summary>
public sealed class App : Bridge
{
    /// <summary>Seconds the loader window stays up before the next window opens.</summary>
    public const float LoaderSeconds = 1f;

    /// <summary>The window manager.</summary>
    [Setting] public Windows? windows;

    /// <summary>The treatment room.</summary>
    [Setting] public RoomView? room;

    /// <summary>The player profile; its current level selects the level to load.</summary>
    [Setting] public Profile? profile;

    private readonly Action<RoomLevel> onCompleteCure;
    private AppState state = AppState.Created;

    // Every accepted operation starts a new road; a loader wait of an older one finds it gone and opens nothing.
    private int road;

    /// <summary>Makes a controller that has not started.</summary>
    public App() => onCompleteCure = OnCompleteCure;

    /// <summary>Where the game is on the road of a level.</summary>
    public AppState State => state;

    /// <summary>The first-launch start: the profile's level is placed and its cure started at once; the cure room with its bar built follows the loader.</summary>
    public void ShowIdleRoomStartup()
    {
        if (!Accepts(nameof(ShowIdleRoomStartup), AppState.Starting))
        {
            return;
        }
        var current = BeginRoad(AppState.LoaderBeforeCure);
        SubscribeCompleteCure();
        room!.LoadLevel(profile!.CurrentLevel, true);
        if (current != road)
        {
            // The level completed inside its start (no step to play): the reward window is already on its way.
            return;
        }
        // The bar is built here too: without it a first level would play with an empty bar.
        OpenLoader(current, () => Open(
            new OpenWindow<CureRoomWindow> { WindowLoaded = OnCureRoomLoaded },
            AppState.CureRunning));
    }

    /// <summary>Shows the idle room with the profile's current level after the loader; <paramref name="reason"/> is not read.</summary>
    public void ShowIdleRoom(BreakCureReason? reason)
    {
        if (!Accepts(nameof(ShowIdleRoom), AppState.Starting, AppState.Reward, AppState.CureRunning, AppState.Idle))
        {
            return;
        }
        var current = BeginRoad(AppState.LoaderBeforeIdle);
        // Leaving a running cure: its level goes, and the next cure must open the reward window once, not twice.
        UnsubscribeCompleteCure();
        room!.DisableEffects();
        room.LoadLevel(profile!.CurrentLevel, false);
        OpenLoader(current, () => Open(new OpenWindow<IdleRoomWindow>(), AppState.Idle));
    }

    /// <summary>Starts the cure on the level shown in the idle room; the cure room with its bar built follows the loader.</summary>
    public void ShowCureRoom()
    {
        if (!Accepts(nameof(ShowCureRoom), AppState.Idle))
        {
            return;
        }
        var current = BeginRoad(AppState.LoaderBeforeCure);
        SubscribeCompleteCure();
        room!.StartCure();
        if (current != road)
        {
            return;
        }
        OpenLoader(current, () => Open(
            new OpenWindow<CureRoomWindow> { WindowLoaded = OnCureRoomLoaded },
            AppState.CureRunning));
    }

    /// <summary>Opens the settings window over the idle room's level; only while the idle room is up.</summary>
    public void ShowSettings()
    {
        if (!Accepts(nameof(ShowSettings), AppState.Idle))
        {
            return;
        }
        if (!HasWindow<SettingsWindow>())
        {
            // Without one the request would leave the idle room up while the app waits for a close that never comes.
            World?.Log.Warning("App.ShowSettings ignored: the window manager has no SettingsWindow.");
            return;
        }
        BeginRoad(AppState.Settings);
        windows!.OpenWindow(new OpenWindow<SettingsWindow>());
    }

    /// <summary>Closes the settings window: a step back in the window history brings the idle room up again.</summary>
    public void CloseSettings()
    {
        if (!Accepts(nameof(CloseSettings), AppState.Settings))
        {
            return;
        }
        BeginRoad(AppState.Idle);
        windows!.BackWindow(new BackWindow());
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!windows.IsAlive() || !room.IsAlive() || !profile.IsAlive())
        {
            World!.Log.Error("App needs its windows, room and profile set in the scene.");
            state = AppState.Broken;
            return;
        }
        InitHaptics();
        state = AppState.Starting;
        windows.OpenWindow(new OpenWindow<InitWindow>());
    }

    private void InitHaptics()
    {
        try
        {
            World!.Services.Haptics.Init();
        }
        catch (Exception error)
        {
            // No vibration is no reason to stop the game.
            World!.Log.Warning($"Haptics did not start: {error.Message}");
        }
    }

    private void OnCompleteCure(RoomLevel level)
    {
        UnsubscribeCompleteCure();
        BeginRoad(AppState.Reward);
        windows!.OpenWindow(new OpenWindow<RewardWindow> { WindowLoaded = reward => reward.ApplyReward(level) });
    }

    private void OnCureRoomLoaded(CureRoomWindow cure)
    {
        if (room!.CurrentLevel is { } level && level.IsAlive())
        {
            cure.Init(level);
        }
    }

    private bool Accepts(string operation, params ReadOnlySpan<AppState> allowed)
    {
        foreach (var candidate in allowed)
        {
            if (candidate == state)
            {
                return true;
            }
        }
        World?.Log.Info($"App.{operation} ignored while {state}.");
        return false;
    }

    private int BeginRoad(AppState next)
    {
        state = next;
        return ++road;
    }

    private void OpenLoader(int current, Action then) =>
        windows!.OpenWindow(new OpenWindow<LoaderWindow>
        {
            WindowLoaded = _ => Extensions.Run(WaitFor(LoaderSeconds, () =>
            {
                if (current == road)
                {
                    then();
                }
            })),
        });

    private void Open<T>(OpenWindow<T> request, AppState next) where T : Window
    {
        state = next;
        windows!.OpenWindow(request);
    }

    private bool HasWindow<T>() where T : Window
    {
        foreach (var window in windows!.All)
        {
            if (window is T && window.IsAlive())
            {
                return true;
            }
        }
        return false;
    }

    private void SubscribeCompleteCure()
    {
        // Removing first keeps one subscription however the roads interleave.
        room!.CompleteCure -= onCompleteCure;
        room.CompleteCure += onCompleteCure;
    }

    private void UnsubscribeCompleteCure() => room!.CompleteCure -= onCompleteCure;

    private static IEnumerator WaitFor(float delay, Action? callback) => Extensions.WaitFor(delay, callback);
}
