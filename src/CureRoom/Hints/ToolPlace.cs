using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Hints;

/// <summary>
/// A tool-placing hint: until the player takes the real tool (fetch phase) the ghost glides from where it
/// rests to the target, pauses 0.5 s and ends the cycle; once taken (guide phase) the hand loops along a
/// path of screen points until the motion is stopped.
/// </summary>
public sealed class ToolPlace : ToolMotion
{
    private readonly Vector3[] path;
    private readonly float time;
    private readonly float each;
    private float currentTime;
    private int pathIndex;

    /// <summary>
    /// A glide of the ghost <paramref name="tool"/> to world point <paramref name="toolTarget"/>, then a loop
    /// along <paramref name="path"/> (at least two screen points) at <paramref name="time"/> / N seconds a segment.
    /// </summary>
    public ToolPlace(Node tool, Vector3 toolTarget, Vector3[] path, float time)
        : base(tool, toolTarget)
    {
        this.path = CheckPath(path);
        this.time = time;
        currentTime = 0f;
        each = time / path.Length;
        // Where the guide loop starts: the hand waits there when the tool was taken before the hint came.
        Position = path[0];
    }

    /// <summary>Seconds per segment of the guide loop.</summary>
    public float Each => each;

    /// <summary>Seconds of one round of the path.</summary>
    public float Time => time;

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex => pathIndex;

    /// <inheritdoc />
    public override void MoveBy(Vector3 delta)
    {
        ShiftPath(path, delta);
        Position += delta;
    }

    /// <inheritdoc />
    protected override void OnRestart() => currentTime = 0f;

    /// <inheritdoc />
    protected override void Guide(bool first)
    {
        if (first && !skip)
        {
            FinishCycle();
            return;
        }
        // The segment clock resets before it can reach the full time, so this loops until stopped.
        if (currentTime < time)
        {
            Position = Lerp(path[pathIndex], path[pathIndex + 1], Fraction(currentTime, each));
            currentTime += FrameTime;
            if (currentTime >= each)
            {
                currentTime = 0f;
                pathIndex = NextSegment(pathIndex, path.Length);
            }
            PositionUpdate();
            return;
        }
        EndCycle();
    }
}
