namespace CureRoom.Autoplay;

/// <summary>Where an autoplay move stands.</summary>
public enum AutoplayStatus
{
    /// <summary>Still playing its step.</summary>
    Running = 0,

    /// <summary>The step's trigger has completed.</summary>
    Done = 1,

    /// <summary>The move cannot complete the step; its reason says why.</summary>
    Failed = 2,
}
