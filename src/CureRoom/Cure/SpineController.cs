using CureRoom.Engine.Animation;
using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>Switches the patient's looping animation to the one that belongs to an emotion.</summary>
public sealed class SpineController : Component
{
    private const int Track = 0;

    /// <summary>Animation name per emotion. The calm loop "Idle" belongs to <see cref="EmotionState.Relax"/>; <see cref="EmotionState.Idle"/> plays "Pain".</summary>
    public readonly Dictionary<EmotionState, string> playlist = new()
    {
        [EmotionState.Relax] = "Idle",
        [EmotionState.Idle] = "Pain",
        [EmotionState.Scary] = "Worry",
        [EmotionState.Strong] = "Worry",
        [EmotionState.Happy] = "Happy",
    };

    /// <summary>The patient's skeletal animation player.</summary>
    [Setting] public SkeletalAnimationPlayer? anim;

    /// <summary>Loops the animation of <paramref name="state"/> on track 0, in place of what played there.</summary>
    public void ChangeAnimation(EmotionState state)
    {
        if (anim.IsAlive() && playlist.TryGetValue(state, out var name))
        {
            anim.SetAnimation(Track, name, loop: true);
        }
    }
}
