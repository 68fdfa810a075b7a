using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A correction step: rubbing shrinks the fluffies, and the step completes when they are small enough.</summary>
public sealed class CorrectTrigger : ProgressTrigger
{
    /// <summary>The fluffies' corrector.</summary>
    [Setting] public FluffyCorrector? corrector;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!corrector.IsAlive())
        {
            World?.Log.Error($"CorrectTrigger on '{Name}' has no corrector.");
            return;
        }
        corrector.Complete += OnCorrectorComplete;
        corrector.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) => complete();

    private void OnCorrectorComplete()
    {
        corrector!.Complete -= OnCorrectorComplete;
        DoComplete();
    }
}
