using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Hints;

/// <summary>
/// A tool hint: until the player takes the real tool (fetch phase) the ghost glides from where it rests to
/// <c>a</c>; once taken (guide phase) the hand sweeps on screen from <c>a</c> to <c>b</c>. A 0.5 s pause
/// follows the glide in every cycle.
/// </summary>
public sealed class ToolHand : HandBehaviour
{
    // The sweep is a little slower than the actor's base speed so the stroke reads as deliberate.
    private const float SweepStretch = 1.3f;

    private readonly Node tool;
    private readonly Vector3 a;
    private readonly Vector3 b;
    private readonly float time;
    private readonly Vector3 toolStart;
    private Routine? mover;
    private bool work;
    private float currentTime;

    /// <summary>
    /// A motion of the ghost <paramref name="tool"/> to world point <paramref name="a"/> and a sweep from
    /// <paramref name="a"/> to <paramref name="b"/> lasting 1.3 × <paramref name="time"/> seconds.
    /// </summary>
    public ToolHand(Node tool, Vector3 a, Vector3 b, float time)
    {
        ArgumentNullException.ThrowIfNull(tool);
        this.tool = tool;
        this.a = a;
        this.b = b;
        this.time = time * SweepStretch;
        work = true;
        currentTime = 0f;
        toolStart = tool.Position;
        Position = CameraExtensions.ToScreen(a);
    }

    /// <summary>Seconds of the sweep.</summary>
    public float Time => time;

    /// <summary>Seconds into the sweep.</summary>
    public float CurrentTime => currentTime;

    /// <summary>False once stopped: later restarts end at once.</summary>
    public bool Working => work;

    /// <summary>The ghost tool's world position when the motion was made.</summary>
    public Vector3 ToolStart => toolStart;

    /// <inheritdoc />
    public override void Update()
    {
    }

    /// <inheritdoc />
    public override void Start() => Restart();

    /// <inheritdoc />
    public override void Restart()
    {
        currentTime = 0f;
        ExecuteMove();
    }

    /// <inheritdoc />
    public override void Stop()
    {
        Extensions.Stop(mover);
        work = false;
    }

    private void ExecuteMove()
    {
        // One cycle at a time: a second routine would keep running after Stop, which only knows the latest.
        Extensions.Stop(mover);
        mover = Extensions.Run(ToolMove());
    }

    private IEnumerator ToolMove()
    {
        if (!work)
        {
            yield break;
        }
        yield return Fetch(tool, toolStart, a);
        yield return ToolPause;
        var start = CameraExtensions.ToScreen(a);
        var target = CameraExtensions.ToScreen(b);
        while (skip && currentTime < time)
        {
            Position = Lerp(start, target, Fraction(currentTime, time));
            PositionUpdate();
            currentTime = Advance(currentTime, time);
            yield return null;
        }
        CompleteMove();
    }
}
