using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Hints;

namespace CureRoom.Cure;

/// <summary>
/// A treatment step of a level: shown while it is the level's current step, reports its completion, hidden
/// again when the level moves on. Without a trigger a step completes at once or after its delay.
/// </summary>
public abstract class CureActionState : Bridge, IState
{
    /// <summary>The camera pose for this step; may be empty, then the level's default pose is used.</summary>
    [Setting] public CameraHandler? cameraHandle;

    /// <summary>For a step without trigger: complete after <see cref="delayTime"/> instead of at once.</summary>
    [Setting] public bool isContainsDelay;

    /// <summary>The delay in scaled seconds used when <see cref="isContainsDelay"/> is set.</summary>
    [Setting] public float delayTime = 1f;

    /// <summary>The patient's emotion while this step is current.</summary>
    [Setting] public EmotionState emotionState = EmotionState.Idle;

    private readonly Action completeIfAlive;

    /// <summary>Makes a step.</summary>
    protected CureActionState() => completeIfAlive = CompleteIfAlive;

    /// <summary>Progress reported by the step.</summary>
    public event Action<CureActionState, float> ActionProgress = static (_, _) => { };

    /// <summary>Raised with the step once it has completed.</summary>
    public event Action<CureActionState> ActionComplete = static _ => { };

    /// <summary>The camera pose for this step, or null.</summary>
    public CameraHandler? CameraHandle => cameraHandle;

    /// <summary>The patient's emotion while this step is current.</summary>
    public EmotionState EmotionState => emotionState;

    /// <summary>Shows the step, then runs its entry behaviour (which may complete it at once).</summary>
    public void StateEnter()
    {
        Show(true);
        OnStateEnter();
    }

    /// <summary>Runs the step's exit behaviour, then hides it.</summary>
    public void StateExit()
    {
        OnStateExit();
        Show(false);
    }

    /// <summary>Sets the active flag of the step's own scene object.</summary>
    public void Show(bool state) => Node.SetActive(state);

    /// <summary>Passes the hint helper on to whatever shows this step's hint; nothing for a step without trigger.</summary>
    public virtual void RequestHint(IHintHelper helper)
    {
    }

    /// <summary>Completes the step at once, or after <see cref="delayTime"/> when <see cref="isContainsDelay"/> is set.</summary>
    protected virtual void OnStateEnter()
    {
        if (!isContainsDelay)
        {
            CompleteAction();
            return;
        }
        Extensions.Run(WaitFor(delayTime, completeIfAlive));
    }

    /// <summary>Runs when the step is exited, before it is hidden.</summary>
    protected virtual void OnStateExit()
    {
    }

    /// <summary>Raises <see cref="ActionProgress"/> with this step.</summary>
    protected void ProgressAction(float progress) => ActionProgress(this, progress);

    /// <summary>Raises <see cref="ActionComplete"/> with this step.</summary>
    protected void CompleteAction() => ActionComplete(this);

    /// <summary>A routine that waits <paramref name="delay"/> scaled seconds, then invokes <paramref name="callback"/> if given.</summary>
    protected static IEnumerator WaitFor(float delay, Action? callback) => Extensions.WaitFor(delay, callback);

    /// <summary>
    /// Completes the step unless it has been destroyed meanwhile: delayed and clean-up callbacks run on the
    /// shared routine host and tweens, which outlive a cleared level.
    /// </summary>
    protected void CompleteIfAlive()
    {
        if (this.IsAlive())
        {
            CompleteAction();
        }
    }
}
