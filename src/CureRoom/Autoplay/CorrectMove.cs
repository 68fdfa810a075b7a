using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a correction step: rubs over the fluffies until they are small.</summary>
public sealed class CorrectMove(CorrectTrigger trigger) : RubMove(trigger)
{
    /// <inheritdoc />
    protected override bool MeterRunning => trigger.corrector.IsAlive() && trigger.corrector.IsActiveAndEnabled;

    /// <inheritdoc />
    protected override string? Problem => trigger.corrector!.Fluffies.Count > 0
        ? null
        : "The corrector has no fluffies to shrink.";

    /// <inheritdoc />
    protected override Vector3? Spot => trigger.corrector.IsAlive() ? trigger.corrector.Node.Position : null;
}
