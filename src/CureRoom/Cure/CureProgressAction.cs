using CureRoom.Engine.Scene;
using CureRoom.Hints;

namespace CureRoom.Cure;

/// <summary>
/// A step played through an interactive trigger: it completes once the trigger has reported completion and
/// has cleared its scene. Carries an icon for the progression bar.
/// </summary>
public sealed class CureProgressAction : CureActionState, IProgressAction
{
    /// <summary>The step's progress information.</summary>
    [Setting] public ActionProgressInfo info = new();

    /// <summary>The interactive trigger that plays this step; without one the step follows the delay rule.</summary>
    [Setting] public ProgressTrigger? progressTrigger;

    private readonly Action<float> onTriggerProgress;
    private readonly Action onTriggerComplete;
    private readonly Action onTriggerCleared;
    private bool triggerCompleted;

    /// <summary>Makes a step with an empty progress record.</summary>
    public CureProgressAction()
    {
        onTriggerProgress = OnTriggerProgress;
        onTriggerComplete = OnTriggerComplete;
        onTriggerCleared = OnTriggerCleared;
    }

    /// <inheritdoc />
    public ActionProgressInfo Info => info;

    /// <inheritdoc />
    public override void RequestHint(IHintHelper helper)
    {
        if (progressTrigger.IsAlive())
        {
            progressTrigger.AssignHintHelper(helper);
        }
    }

    /// <inheritdoc />
    protected override void OnStateEnter()
    {
        if (!progressTrigger.IsAlive())
        {
            base.OnStateEnter();
            return;
        }
        triggerCompleted = false;
        progressTrigger.Progress += onTriggerProgress;
        progressTrigger.Complete += onTriggerComplete;
        progressTrigger.Init();
    }

    private void OnTriggerProgress(float progress) => ProgressAction(progress);

    // A trigger that reports completion twice clears and completes the step once.
    private void OnTriggerComplete()
    {
        if (triggerCompleted)
        {
            return;
        }
        triggerCompleted = true;
        progressTrigger?.Clear(onTriggerCleared);
    }

    private void OnTriggerCleared()
    {
        if (progressTrigger is not null)
        {
            progressTrigger.Progress -= onTriggerProgress;
            progressTrigger.Complete -= onTriggerComplete;
        }
        CompleteIfAlive();
    }
}
