namespace CureRoom.Game;

/// <summary>Where the <see cref="App"/> is on the road of a level.</summary>
public enum AppState
{
    /// <summary>Before the first frame.</summary>
    Created,

    /// <summary>The init window is up; it decides between the first launch and a normal start.</summary>
    Starting,

    /// <summary>The loader is up; the cure has started and the cure room follows.</summary>
    LoaderBeforeCure,

    /// <summary>The loader is up; the idle room follows.</summary>
    LoaderBeforeIdle,

    /// <summary>The idle room is up, waiting for the start.</summary>
    Idle,

    /// <summary>The settings window is up over the idle room's level; closing it returns to <see cref="Idle"/>.</summary>
    Settings,

    /// <summary>The cure room is up and the cure runs.</summary>
    CureRunning,

    /// <summary>The reward window is up.</summary>
    Reward,

    /// <summary>The scene lacks the windows, the room or the profile; nothing happens.</summary>
    Broken,
}
