using System.Collections;
using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>
/// Plays a colouring step: takes the chalk by its handle, brings it over the patch and rubs it there in
/// small circles, steering by where the chalk shows on screen, until the patch is coloured.
/// </summary>
public sealed class ColorizeMove(ColorizeTrigger trigger) : AutoplayMove(trigger)
{
    private const int StepsPerCircle = 12;

    /// <inheritdoc />
    protected override IEnumerator Play()
    {
        var coloring = trigger.coloring;
        var chalk = coloring.IsAlive() ? coloring.chalk : null;
        var handle = chalk.IsAlive() ? chalk.Node.Parent : null;
        if (!coloring.IsAlive() || !chalk.IsAlive() || handle is null)
        {
            Fail("The colouring step has no patch, no chalk or no chalk handle.");
            yield break;
        }
        var toolHandle = handle.GetComponent<ToolHandle>();
        yield return ReleaseFirst();
        yield return WaitUntilStill(handle, $"The chalk handle '{handle.Name}'");
        yield return Grab(handle, needsHit: toolHandle is null || toolHandle.handled);

        // Rub well inside the range, so that the chalk never leaves it between two frames.
        var radius = MathF.Min(60f, coloring.actionDistance * 0.3f);
        Vector3 Chalk() => chalk.Node.Position;
        Vector3 Patch() => coloring.Node.Position;
        float Apart() => Vector3.Distance(Camera.WorldToScreen(Chalk()), Camera.WorldToScreen(Patch()));
        yield return Steer(Chalk, Patch, () => Vector2.Distance(ScreenOf(Chalk()), ScreenOf(Patch())) < 1f,
            "The chalk could not be brought over the patch.");
        if (Apart() > coloring.actionDistance - radius)
        {
            Fail($"The chalk cannot come within {coloring.actionDistance} screen units of the patch: they lie too far apart in depth.");
            yield break;
        }
        for (var step = 1; ; step++)
        {
            var angle = step * (MathF.Tau / StepsPerCircle);
            var wanted = ScreenOf(Patch()) + radius * new Vector2(PortableMath.Cos(angle), PortableMath.Sin(angle));
            Pointer.MoveTo(OnScreen(Pointer.Position + Limit(wanted - ScreenOf(Chalk()), SteerStep)));
            yield return null;
        }
    }
}
