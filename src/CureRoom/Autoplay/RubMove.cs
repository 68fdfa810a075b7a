using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Input;

namespace CureRoom.Autoplay;

/// <summary>
/// The fallback move for a trigger no other move knows: rub small circles over the trigger's spot on the screen
/// for <see cref="Seconds"/>. Enough for the steps that only count pointer travel.
/// </summary>
public sealed class RubMove : IStepMove
{
    /// <summary>Seconds of rubbing per attempt.</summary>
    public const float Seconds = 2f;

    /// <summary>Radius of the circles in logical pixels.</summary>
    public const float Radius = 90f;

    /// <inheritdoc />
    public bool Fits(ProgressTrigger trigger) => true;

    /// <inheritdoc />
    public IEnumerator Play(ProgressTrigger trigger, ScriptedPointer pointer)
    {
        var world = trigger.World;
        if (world is null)
        {
            yield break;
        }
        var screen = CameraExtensions.ToScreen(trigger.Node.Position);
        var centre = new Vector2(screen.X, screen.Y);
        pointer.Press(centre + new Vector2(Radius, 0f));
        yield return null;
        var elapsed = 0f;
        while (elapsed < Seconds && trigger.IsActiveAndEnabled)
        {
            elapsed += world.Time.DeltaTime;
            var angle = elapsed * MathF.Tau * 1.5f;
            pointer.MoveTo(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius);
            yield return null;
        }
        pointer.Release();
        yield return null;
    }
}
