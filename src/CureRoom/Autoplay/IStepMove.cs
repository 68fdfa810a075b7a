using System.Collections;
using CureRoom.Cure;
using CureRoom.Engine.Input;

namespace CureRoom.Autoplay;

/// <summary>One way of playing a step's trigger with the pointer, the way a person's finger would.</summary>
public interface IStepMove
{
    /// <summary>True when this move knows how to play <paramref name="trigger"/>.</summary>
    bool Fits(ProgressTrigger trigger);

    /// <summary>A frame routine that plays <paramref name="trigger"/> once through <paramref name="pointer"/> and ends with the pointer released.</summary>
    IEnumerator Play(ProgressTrigger trigger, ScriptedPointer pointer);
}
