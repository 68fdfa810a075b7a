using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a plaster step: rubs over the plaster until it is on.</summary>
public sealed class PlasterMove(PlasterTrigger trigger) : RubMove(trigger)
{
    /// <inheritdoc />
    protected override bool MeterRunning => trigger.animator.IsAlive() && trigger.animator.IsActiveAndEnabled;

    /// <inheritdoc />
    protected override string? Problem => trigger.animator!.TotalDistance > 0f
        ? null
        : "The plaster's markers meet on screen, so no rubbing can apply it.";

    /// <inheritdoc />
    protected override Vector3? Spot => Between(trigger.animator?.pointA, trigger.animator?.pointB);
}
