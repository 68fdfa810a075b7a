using System.Collections;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Autoplay;

/// <summary>
/// Plays a rubbing step (slice, sew, plaster, fluffies): a fresh press over the treated spot, then small
/// circles until the step completes. Those meters count only the length of the pointer's path, so any
/// circle anywhere will do; rubbing over the spot is just what a person does.
/// </summary>
public abstract class RubMove : AutoplayMove
{
    private const float Radius = 80f;
    private const int StepsPerCircle = 12;

    /// <summary>Makes a rubbing move for <paramref name="trigger"/>.</summary>
    protected RubMove(ProgressTrigger trigger)
        : base(trigger)
    {
    }

    /// <summary>True once the step's meter is running, so that a press now is counted.</summary>
    protected abstract bool MeterRunning { get; }

    /// <summary>Why the step cannot be rubbed to completion, or null when it can; asked once the meter runs.</summary>
    protected virtual string? Problem => null;

    /// <summary>The world point to rub over, if the step has one.</summary>
    protected abstract Vector3? Spot { get; }

    /// <summary>The middle of two markers, or null when either is missing.</summary>
    protected static Vector3? Between(Node? a, Node? b) =>
        a.IsAlive() && b.IsAlive() ? (a.Position + b.Position) / 2f : null;

    /// <inheritdoc />
    protected override IEnumerator Play()
    {
        yield return ReleaseFirst();
        yield return WaitUntil(() => MeterRunning, $"The {Kind} step's meter never started.");
        if (Problem is { } problem)
        {
            Fail(problem);
            yield break;
        }
        var centre = RubCentre();
        Pointer.Press(centre + new Vector2(Radius, 0f));
        yield return null;
        for (var step = 1; ; step++)
        {
            var angle = step * (MathF.Tau / StepsPerCircle);
            Pointer.MoveTo(centre + Radius * new Vector2(PortableMath.Cos(angle), PortableMath.Sin(angle)));
            yield return null;
        }
    }

    private Vector2 RubCentre()
    {
        var spot = Spot;
        var centre = spot is { } world && IsOnScreen(world) ? ScreenOf(world) : LogicalScreen.Center;
        // Keep the whole circle on screen.
        var margin = new Vector2(Radius + 1f);
        return Vector2.Clamp(centre, margin, new Vector2(LogicalScreen.Width, LogicalScreen.Height) - margin);
    }
}
