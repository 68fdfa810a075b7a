using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Hints;

/// <summary>
/// A tool-placing hint: until the player takes the real tool (fetch phase) the ghost glides from where it
/// rests to the target, pauses 0.5 s and ends the cycle; once taken (guide phase) the hand loops along a
/// path of screen points until the motion is stopped.
/// </summary>
public sealed class ToolPlace : HandBehaviour
{
    private readonly Node tool;
    private readonly Vector3 toolTarget;
    private readonly Vector3[] path;
    private readonly float time;
    private readonly float each;
    private readonly Vector3 toolStart;
    private float currentTime;
    private int pathIndex;
    private bool work;
    private Routine? mover;

    /// <summary>
    /// A glide of the ghost <paramref name="tool"/> to world point <paramref name="toolTarget"/>, then a loop
    /// along <paramref name="path"/> (at least two screen points) at <paramref name="time"/> / N seconds a segment.
    /// </summary>
    public ToolPlace(Node tool, Vector3 toolTarget, Vector3[] path, float time)
    {
        ArgumentNullException.ThrowIfNull(tool);
        this.tool = tool;
        this.toolTarget = toolTarget;
        this.path = CheckPath(path);
        this.time = time;
        work = true;
        currentTime = 0f;
        each = time / path.Length;
        toolStart = tool.Position;
    }

    /// <summary>Seconds per segment of the guide loop.</summary>
    public float Each => each;

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex => pathIndex;

    /// <summary>False once stopped: later restarts end at once.</summary>
    public bool Working => work;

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
        work = false;
        Extensions.Stop(mover);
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
        yield return Fetch(tool, toolStart, toolTarget);
        yield return ToolPause;
        if (!skip)
        {
            CompleteMove();
            yield break;
        }
        // The segment clock resets before it can reach the full time, so this loops until stopped.
        while (currentTime < time)
        {
            Position = Lerp(path[pathIndex], path[pathIndex + 1], Fraction(currentTime, each));
            currentTime += FrameTime;
            if (currentTime >= each)
            {
                currentTime = 0f;
                pathIndex = NextSegment(pathIndex, path.Length);
            }
            PositionUpdate();
            yield return null;
        }
    }
}
