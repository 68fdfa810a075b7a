using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A plaster step: rubbing sticks the plaster on, and the step completes when it is on.</summary>
public sealed class PlasterTrigger : RubTrigger<PlasterAnimator>
{
    /// <summary>The plaster, held inactive until the step starts.</summary>
    [Setting] public PlasterAnimator? animator;

    /// <inheritdoc />
    public override PlasterAnimator? Rubbing => animator;

    /// <inheritdoc />
    protected override string RubbingName => "plaster";
}
