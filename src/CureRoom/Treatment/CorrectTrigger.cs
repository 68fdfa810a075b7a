using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A correction step: rubbing shrinks the fluffies, and the step completes when they are small enough.</summary>
public sealed class CorrectTrigger : RubTrigger<FluffyCorrector>
{
    /// <summary>The fluffies' corrector.</summary>
    [Setting] public FluffyCorrector? corrector;

    /// <inheritdoc />
    public override FluffyCorrector? Rubbing => corrector;

    /// <inheritdoc />
    protected override string RubbingName => "corrector";
}
