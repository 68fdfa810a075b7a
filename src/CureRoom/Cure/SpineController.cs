using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>Switches the patient's looping animation to the one that belongs to an emotion.</summary>
public sealed class SpineController : Component
{
    /// <summary>Animation name per emotion. The calm loop "Idle" belongs to <see cref="EmotionState.Relax"/>; <see cref="EmotionState.Idle"/> plays "Pain".</summary>
    public readonly Dictionary<EmotionState, string> playlist = new()
    {
        [EmotionState.Relax] = "Idle",
        [EmotionState.Idle] = "Pain",
        [EmotionState.Scary] = "Worry",
        [EmotionState.Strong] = "Worry",
        [EmotionState.Happy] = "Happy",
    };

    /// <summary>The loop last asked for.</summary>
    public string? Animation { get; private set; }

    /// <summary>Plays the loop of <paramref name="state"/> on track 0, replacing what played there.</summary>
    public void ChangeAnimation(EmotionState state)
    {
        if (playlist.TryGetValue(state, out var name))
        {
            Animation = name;
        }
    }
}
