using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A plaster step: rubbing sticks the plaster on, and the step completes when it is on.</summary>
public sealed class PlasterTrigger : ProgressTrigger
{
    /// <summary>The plaster, held inactive until the step starts.</summary>
    [Setting] public PlasterAnimator? animator;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!animator.IsAlive())
        {
            World?.Log.Error($"PlasterTrigger on '{Name}' has no plaster.");
            return;
        }
        animator.Complete += OnAnimationComplete;
        animator.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) => complete();

    private void OnAnimationComplete()
    {
        animator!.Complete -= OnAnimationComplete;
        DoComplete();
    }
}
