using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>
/// Base of the rubbing steps' triggers: starting the step readies the rubbed component and starts it, and its
/// first <see cref="IRubbing.Complete"/> completes the step; the trigger then stops listening.
/// </summary>
/// <typeparam name="TRubbing">The component the step rubs.</typeparam>
public abstract class RubTrigger<TRubbing> : ProgressTrigger
    where TRubbing : Component, IRubbing
{
    private readonly Action onRubbed;

    /// <summary>Makes a trigger that listens through one cached handler.</summary>
    protected RubTrigger() => onRubbed = OnRubbed;

    /// <summary>The component this step rubs, from the trigger's setting.</summary>
    public abstract TRubbing? Rubbing { get; }

    /// <summary>What the error names when <see cref="Rubbing"/> is missing.</summary>
    protected abstract string RubbingName { get; }

    /// <inheritdoc />
    protected sealed override void OnInitialize()
    {
        var rubbing = Rubbing;
        if (!rubbing.IsAlive())
        {
            World?.Log.Error($"{GetType().Name} on '{Name}' has no {RubbingName}.");
            return;
        }
        Prepare(rubbing);
        rubbing.Complete += onRubbed;
        rubbing.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) => complete();

    /// <summary>Readies the scene for <paramref name="rubbing"/> before it starts.</summary>
    protected virtual void Prepare(TRubbing rubbing)
    {
    }

    /// <summary>Tidies up after <paramref name="rubbing"/> is done, just before the step completes.</summary>
    protected virtual void Finish(TRubbing rubbing)
    {
    }

    private void OnRubbed()
    {
        var rubbing = Rubbing!;
        rubbing.Complete -= onRubbed;
        Finish(rubbing);
        DoComplete();
    }
}
