namespace CureRoom.Desktop.Recording;

/// <summary>How fast a replay runs.</summary>
public enum ReplaySpeed
{
    /// <summary>As the play was recorded: each frame when its time has come.</summary>
    Recorded,

    /// <summary>As fast as the machine goes.</summary>
    Fast,
}
