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
    private readonly PathLoop loop;

    /// <summary>
    /// A glide of the ghost <paramref name="tool"/> to world point <paramref name="toolTarget"/>, then a loop
    /// along <paramref name="path"/> (at least two screen points) at <paramref name="time"/> / N seconds a segment.
    /// </summary>
    public ToolPlace(Node tool, Vector3 toolTarget, Vector3[] path, float time)
        : base(tool, toolTarget)
    {
        loop = new PathLoop(path, time);
        // Where the guide loop starts: the hand waits there when the tool was taken before the hint came.
        Position = loop.First;
    }

    /// <summary>Seconds per segment of the guide loop.</summary>
    public float Each => loop.Each;

    /// <summary>Seconds of one round of the path.</summary>
    public float Time => loop.Time;

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex => loop.PathIndex;

    /// <inheritdoc />
    public override void MoveBy(Vector3 delta)
    {
        loop.Shift(delta);
        Position += delta;
    }

    /// <inheritdoc />
    protected override void OnRestart() => loop.ResetClock();

    /// <inheritdoc />
    protected override void Guide(bool first)
    {
        if (first && !skip)
        {
            FinishCycle();
            return;
        }
        // The segment clock resets before it can reach the full time, so this loops until stopped.
        if (loop.CurrentTime < loop.Time)
        {
            Position = loop.Step(FrameTime);
            PositionUpdate();
            return;
        }
        EndCycle();
    }
}
