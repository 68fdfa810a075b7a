using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;

namespace CureRoom.Autoplay;

/// <summary>
/// How the autoplayer plays one kind of step, through the pointer alone, the way a person would. Call
/// <see cref="Tick"/> once a frame, between frames: it reads the scene as the last frame left it and sets
/// the pointer the next frame will read, until the step's trigger completes or the move gives up.
/// </summary>
public interface IAutoplayMove
{
    /// <summary>The trigger of the step being played.</summary>
    ProgressTrigger Trigger { get; }

    /// <summary>Where the move stands.</summary>
    AutoplayStatus Status { get; }

    /// <summary>Why the move cannot complete its step, once it has failed.</summary>
    string? FailureReason { get; }

    /// <summary>Plays one frame: presses, moves or releases <paramref name="pointer"/>, in logical pixels of <paramref name="camera"/>'s screen.</summary>
    AutoplayStatus Tick(ScriptedPointer pointer, Camera camera);
}
