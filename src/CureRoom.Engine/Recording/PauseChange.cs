namespace CureRoom.Engine.Recording;

/// <summary>An app pause the host sent the world before a frame.</summary>
public enum PauseChange : byte
{
    /// <summary>No change.</summary>
    None,

    /// <summary>The app was paused (the window lost focus or was minimised).</summary>
    Paused,

    /// <summary>The app came back.</summary>
    Resumed,
}
