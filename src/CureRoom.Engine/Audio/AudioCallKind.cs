namespace CureRoom.Engine.Audio;

/// <summary>Which operation of an <see cref="IAudioDevice"/> a recorded call was.</summary>
public enum AudioCallKind
{
    /// <summary>A one-shot effect.</summary>
    Play,

    /// <summary>A loop started.</summary>
    StartLoop,

    /// <summary>A loop stopped.</summary>
    StopLoop,

    /// <summary>Everything stopped.</summary>
    StopAll,
}
