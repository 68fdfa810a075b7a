using System.Numerics;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Input;

/// <summary>
/// A pointer moved by a stick (the gamepad's, or the arrow keys as one) in logical pixels. Past a dead zone the
/// speed grows with the square of the deflection, and with how long the stick has been held over: fine aim when
/// nudged, the whole screen in under a second when pushed. At rest and with the button up it drifts gently onto
/// the nearest target (a button, a tool) within <see cref="MagnetRadius"/>, unless it is on one already. Its button presses and holds as the
/// mouse button does, so the world reads it as it reads the mouse.
/// </summary>
public sealed class VirtualPointer : IPointerInput
{
    /// <summary>Deflection below which the stick counts as at rest.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Logical pixels a second at full deflection when the push starts.</summary>
    public const float StartSpeed = 900f;

    /// <summary>Logical pixels a second at full deflection once the push has lasted <see cref="AccelerationSeconds"/>.</summary>
    public const float TopSpeed = 2400f;

    /// <summary>Seconds of pushing over which the speed grows from <see cref="StartSpeed"/> to <see cref="TopSpeed"/>.</summary>
    public const float AccelerationSeconds = 0.6f;

    /// <summary>Distance in logical pixels within which a pointer at rest is drawn onto a target.</summary>
    public const float MagnetRadius = 90f;

    /// <summary>How quickly the pull closes the gap: the share left after a second is e to the minus this.</summary>
    public const float MagnetRate = 14f;

    private float pushedSeconds;
    private bool jumped;

    /// <inheritdoc />
    public bool IsDown { get; private set; }

    /// <inheritdoc />
    public Vector2 Position { get; private set; } = LogicalScreen.Center;

    /// <summary>True when the last update moved the pointer or changed its button.</summary>
    public bool Changed { get; private set; }

    /// <summary>True when the last update pushed the stick past its dead zone, or the pointer jumped since the one before.</summary>
    public bool Steered { get; private set; }

    /// <summary>Puts the pointer at <paramref name="position"/> (on the screen), as the focus keys and a hand-over from the mouse do.</summary>
    public void JumpTo(Vector2 position)
    {
        Position = LogicalScreen.Clamp(position);
        jumped = true;
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/>: moves by <paramref name="stick"/>, pulls towards the nearest of
    /// <paramref name="targets"/> when at rest and not <paramref name="onTarget"/> already, then sets the button to
    /// <paramref name="held"/>.
    /// </summary>
    public void Update(Vector2 stick, bool held, float seconds, IReadOnlyList<Vector2>? targets = null, Predicate<Vector2>? onTarget = null)
    {
        var before = Position;
        var wasDown = IsDown;
        var magnitude = MathF.Min(stick.Length(), 1f);
        if (magnitude > DeadZone)
        {
            pushedSeconds += seconds;
            var velocity = stick / stick.Length() * Response(magnitude) * SpeedAfter(pushedSeconds);
            Position = LogicalScreen.Clamp(Position + velocity * seconds);
        }
        else
        {
            pushedSeconds = 0f;
            if (!held && targets is not null && Nearest(targets) is { } target && onTarget?.Invoke(Position) != true)
            {
                var pulled = Vector2.Lerp(Position, target, 1f - MathF.Exp(-MagnetRate * seconds));
                Position = Vector2.Distance(pulled, target) < 0.5f ? target : pulled;
            }
        }
        IsDown = held;
        Steered = magnitude > DeadZone || jumped;
        Changed = Position != before || IsDown != wasDown || jumped;
        jumped = false;
    }

    /// <summary>Full-deflection speed after the stick has been pushed for <paramref name="seconds"/>.</summary>
    public static float SpeedAfter(float seconds) =>
        StartSpeed + (TopSpeed - StartSpeed) * Math.Clamp(seconds / AccelerationSeconds, 0f, 1f);

    /// <summary>
    /// The stick that moves the pointer by <paramref name="offset"/> in one frame of <paramref name="seconds"/>,
    /// or as far as it can that way: what the built-in player holds to reach a point.
    /// </summary>
    public Vector2 StickToward(Vector2 offset, float seconds)
    {
        var distance = offset.Length();
        if (distance <= 0f || seconds <= 0f)
        {
            return Vector2.Zero;
        }
        var speed = SpeedAfter(pushedSeconds + seconds);
        var share = MathF.Min(distance / (speed * seconds), 1f);
        // The inverse of the response: share = ((m - dead zone) / (1 - dead zone))².
        var magnitude = DeadZone + (1f - DeadZone) * MathF.Sqrt(share);
        return offset / distance * magnitude;
    }

    // Past the dead zone the speed grows with the square of the deflection.
    private static float Response(float magnitude)
    {
        var past = (magnitude - DeadZone) / (1f - DeadZone);
        return past * past;
    }

    private Vector2? Nearest(IReadOnlyList<Vector2> targets)
    {
        Vector2? best = null;
        var bestDistance = MagnetRadius;
        for (var i = 0; i < targets.Count; i++)
        {
            var distance = Vector2.Distance(targets[i], Position);
            if (distance <= bestDistance)
            {
                bestDistance = distance;
                best = targets[i];
            }
        }
        return best;
    }
}
