using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Hints;

/// <summary>
/// A hand motion that shows a tool: each cycle puts the ghost tool back where it rested and, until the player
/// takes the real tool, glides it towards its target (fetch phase), pauses 0.5 s, then plays the guide phase of
/// the subclass. The cycles are stepped by routine frames, one per frame, starting at once on each restart.
/// </summary>
public abstract class ToolMotion : HandBehaviour
{
    private const float PauseSeconds = 0.5f;

    // The slack the routine waits allow, so the pause ends on the same frame a wait of 0.5 s would.
    private const double WaitTolerance = 1e-6;

    private readonly Node tool;
    private readonly Vector3 toolStart;
    private readonly Vector3 toolTarget;
    private readonly Stepper stepper;
    private Routine? mover;
    private Phase phase;
    private double resumeAt;
    private long steppedFrame = -1;
    private bool freshRoutine;
    private bool work;

    /// <summary>A motion of the ghost <paramref name="tool"/> towards world point <paramref name="toolTarget"/> in each cycle.</summary>
    protected ToolMotion(Node tool, Vector3 toolTarget)
    {
        ArgumentNullException.ThrowIfNull(tool);
        this.tool = tool;
        this.toolTarget = toolTarget;
        toolStart = tool.Position;
        stepper = new Stepper(this);
        work = true;
    }

    private enum Phase
    {
        Idle,
        Begin,
        Fetching,
        Pausing,
        Guiding,
    }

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
        OnRestart();
        if (!work)
        {
            return;
        }
        // A new cycle replaces the one under way and takes its first frame now.
        phase = Phase.Begin;
        if (mover is { IsDone: false })
        {
            Advance();
            return;
        }
        // One routine serves every cycle after this: a routine per cycle would be garbage every few seconds.
        freshRoutine = true;
        mover = Extensions.Run(stepper);
    }

    /// <inheritdoc />
    public override void Stop()
    {
        work = false;
        phase = Phase.Idle;
        Extensions.Stop(mover);
    }

    /// <summary>Called as each cycle begins, before its first frame.</summary>
    protected abstract void OnRestart();

    /// <summary>
    /// One frame of the guide phase, <paramref name="first"/> on the frame the pause ends. It ends the cycle with
    /// <see cref="FinishCycle"/> or <see cref="EndCycle"/>; otherwise it goes on next frame.
    /// </summary>
    protected abstract void Guide(bool first);

    /// <summary>Ends the cycle and raises <see cref="HandBehaviour.Complete"/>.</summary>
    protected void FinishCycle()
    {
        // Idle first: a listener may restart the motion from inside the event.
        phase = Phase.Idle;
        CompleteMove();
    }

    /// <summary>Ends the cycle without raising <see cref="HandBehaviour.Complete"/>.</summary>
    protected void EndCycle() => phase = Phase.Idle;

    private static GameTime? Clock => World.Current?.Time;

    // The routine frame: at most one step a frame, none while pausing, and a cycle's first frame is taken by
    // Restart itself. Between cycles the routine just waits, until the ghost is gone or the motion is stopped.
    private bool Tick()
    {
        if (!work)
        {
            return false;
        }
        if (phase == Phase.Idle)
        {
            return tool.IsAlive();
        }
        var frame = Clock?.FrameCount ?? 0;
        if (freshRoutine)
        {
            freshRoutine = false;
        }
        else if (steppedFrame == frame)
        {
            return true;
        }
        if (phase == Phase.Pausing && (Clock?.TimeAsDouble ?? 0d) + WaitTolerance < resumeAt)
        {
            return true;
        }
        Advance();
        return true;
    }

    private void Advance()
    {
        steppedFrame = Clock?.FrameCount ?? 0;
        if (phase == Phase.Begin)
        {
            if (tool.IsAlive())
            {
                tool.Position = toolStart;
                phase = Phase.Fetching;
            }
            else
            {
                StartPause();
                return;
            }
        }
        if (phase == Phase.Fetching)
        {
            Fetch();
            return;
        }
        if (phase == Phase.Pausing)
        {
            phase = Phase.Guiding;
            Guide(first: true);
            return;
        }
        if (phase == Phase.Guiding)
        {
            Guide(first: false);
        }
    }

    // Each frame, until skip is set or the tool is within reach of its target, the tool covers the fraction
    // 2 × frame time of the remaining way and the hand moves onto it.
    private void Fetch()
    {
        if (!skip && tool.IsAlive() && Vector3.Distance(tool.Position, toolTarget) > ArriveDistance)
        {
            var moved = Lerp(tool.Position, toolTarget, MathX.Clamp01(2f * FrameTime));
            tool.Position = moved;
            Position = CameraExtensions.ToScreen(moved);
            PositionUpdate();
            return;
        }
        StartPause();
    }

    private void StartPause()
    {
        phase = Phase.Pausing;
        resumeAt = (Clock?.TimeAsDouble ?? 0d) + PauseSeconds;
    }

    // The routine body: hands each routine frame to the motion; it never ends on its own while the motion works.
    private sealed class Stepper(ToolMotion motion) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => motion.Tick();

        public void Reset()
        {
        }
    }
}
