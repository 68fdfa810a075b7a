using CureRoom.Core;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>The meter of a slice step: pointer travel over the cut's length, with the lancet moving along the cut as it grows.</summary>
public sealed class SliceIncision : IncisionMeter
{
    /// <summary>The lancet model, moved from <see cref="IncisionMeter.pointA"/> towards <see cref="IncisionMeter.pointB"/>.</summary>
    [Setting] public Node? lancet;

    /// <summary>Hides the lancet.</summary>
    public void Clear() => Extensions.Disable(lancet);

    /// <inheritdoc />
    protected override void OnInit()
    {
        if (!lancet.IsAlive())
        {
            return;
        }
        lancet.SetActive(true);
        if (pointA.IsAlive())
        {
            lancet.Position = pointA.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnMeasured()
    {
        if (lancet.IsAlive() && pointA.IsAlive() && pointB.IsAlive())
        {
            var a = pointA.Position;
            lancet.Position = a + (pointB.Position - a) * MathX.Clamp01(point);
        }
    }
}
