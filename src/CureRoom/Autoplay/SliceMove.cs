using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a slice step: rubs over the cut until it is open.</summary>
public sealed class SliceMove(SliceTrigger trigger) : RubMove(trigger)
{
    /// <inheritdoc />
    protected override bool MeterRunning => trigger.sliceIncision.IsAlive() && trigger.sliceIncision.IsActiveAndEnabled;

    /// <inheritdoc />
    protected override Vector3? Spot => Between(trigger.sliceIncision?.pointA, trigger.sliceIncision?.pointB);
}
