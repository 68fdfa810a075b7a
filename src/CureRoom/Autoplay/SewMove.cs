using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a sew step: rubs over the cut until it is shut.</summary>
public sealed class SewMove(SewTrigger trigger) : RubMove(trigger)
{
    /// <inheritdoc />
    protected override bool MeterRunning => trigger.sewIncision.IsAlive() && trigger.sewIncision.IsActiveAndEnabled;

    /// <inheritdoc />
    protected override Vector3? Spot => Between(trigger.sewIncision?.pointA, trigger.sewIncision?.pointB);
}
