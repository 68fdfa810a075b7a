using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Scene;

namespace CureRoom.Hints;

/// <summary>
/// A tool hint: until the player takes the real tool (fetch phase) the ghost glides from where it rests to
/// <c>a</c>; once taken (guide phase) the hand sweeps on screen from <c>a</c> to <c>b</c>. A 0.5 s pause
/// follows the glide in every cycle.
/// </summary>
public sealed class ToolHand : ToolMotion
{
    // The sweep is a little slower than the actor's base speed so the stroke reads as deliberate.
    private const float SweepStretch = 1.3f;

    private readonly Vector3 a;
    private readonly Vector3 b;
    private readonly float time;
    private float currentTime;

    /// <summary>
    /// A motion of the ghost <paramref name="tool"/> to world point <paramref name="a"/> and a sweep from
    /// <paramref name="a"/> to <paramref name="b"/> lasting 1.3 × <paramref name="time"/> seconds.
    /// </summary>
    public ToolHand(Node tool, Vector3 a, Vector3 b, float time)
        : base(tool, a)
    {
        this.a = a;
        this.b = b;
        this.time = time * SweepStretch;
        currentTime = 0f;
        Position = CameraExtensions.ToScreen(a);
    }

    /// <summary>Seconds of the sweep.</summary>
    public float Time => time;

    /// <summary>Seconds into the sweep.</summary>
    public float CurrentTime => currentTime;

    /// <inheritdoc />
    protected override void OnRestart() => currentTime = 0f;

    /// <inheritdoc />
    protected override void Guide(bool first)
    {
        if (skip && currentTime < time)
        {
            // Projected every frame, so the sweep stays on its points while the camera moves.
            Position = Lerp(CameraExtensions.ToScreen(a), CameraExtensions.ToScreen(b), Fraction(currentTime, time));
            PositionUpdate();
            currentTime = Advance(currentTime, time);
            return;
        }
        FinishCycle();
    }
}
