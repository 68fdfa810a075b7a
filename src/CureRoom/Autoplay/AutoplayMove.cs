using System.Collections;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Autoplay;

/// <summary>
/// Base of the autoplay moves: the move's play is a frame routine that yields once per frame and may yield
/// another routine to run it to its end first. Once the routine is over the move waits for the trigger's
/// completion; it fails when a routine says it cannot go on, or after <see cref="MaxFrames"/>.
/// </summary>
public abstract class AutoplayMove : IAutoplayMove
{
    /// <summary>Pixels the pointer moves at most per frame while steering: a quick, but human, hand.</summary>
    protected const float SteerStep = 60f;

    /// <summary>Frames a single wait or steer may take before the move gives up.</summary>
    protected const int PatienceFrames = 600;

    private readonly Stack<IEnumerator> routines = new();
    private bool started;
    private bool completed;
    private int frames;
    private ScriptedPointer? pointer;
    private Camera? camera;

    /// <summary>Makes a move for <paramref name="trigger"/>.</summary>
    protected AutoplayMove(ProgressTrigger trigger) => Trigger = trigger;

    /// <inheritdoc />
    public ProgressTrigger Trigger { get; }

    /// <inheritdoc />
    public AutoplayStatus Status { get; private set; }

    /// <inheritdoc />
    public string? FailureReason { get; private set; }

    /// <summary>Frames the whole move may take; 90 s at 60 frames a second unless set.</summary>
    public int MaxFrames { get; init; } = 90 * 60;

    /// <summary>The pointer being driven, during <see cref="Tick"/>.</summary>
    protected ScriptedPointer Pointer => pointer!;

    /// <summary>The main camera, during <see cref="Tick"/>.</summary>
    protected Camera Camera => camera!;

    /// <inheritdoc />
    public AutoplayStatus Tick(ScriptedPointer pointer, Camera camera)
    {
        if (Status != AutoplayStatus.Running)
        {
            return Status;
        }
        this.pointer = pointer;
        this.camera = camera;
        if (!started)
        {
            started = true;
            Trigger.Complete += OnTriggerComplete;
            routines.Push(Play());
        }
        if (completed)
        {
            return Finish(AutoplayStatus.Done, null);
        }
        if (!Trigger.IsAlive())
        {
            return Finish(AutoplayStatus.Failed, $"The {Kind} step's trigger is gone.");
        }
        if (++frames > MaxFrames)
        {
            return Finish(AutoplayStatus.Failed, $"The {Kind} step did not complete within {MaxFrames} frames.");
        }
        RunFrame();
        return Status;
    }

    /// <summary>The move's play, one frame per yield; yielding an <see cref="IEnumerator"/> runs it to its end first.</summary>
    protected abstract IEnumerator Play();

    /// <summary>Gives up: the move fails with <paramref name="reason"/> and lets go of the pointer.</summary>
    protected void Fail(string reason) => Finish(AutoplayStatus.Failed, reason);

    /// <summary>A short name of the step for messages.</summary>
    protected string Kind => Trigger.GetType().Name;

    /// <summary>A world point on screen, in logical pixels.</summary>
    protected Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>True when <paramref name="world"/> lies in front of the camera and on the screen.</summary>
    protected bool IsOnScreen(Vector3 world)
    {
        var screen = Camera.WorldToScreen(world);
        return screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= 0f && screen.Y <= LogicalScreen.Height;
    }

    /// <summary>Keeps a screen point inside the screen.</summary>
    protected static Vector2 OnScreen(Vector2 point) =>
        Vector2.Clamp(point, Vector2.Zero, new Vector2(LogicalScreen.Width, LogicalScreen.Height));

    /// <summary>Lets go of the pointer for a frame if it is held, so that the next press is a fresh one.</summary>
    protected IEnumerator ReleaseFirst()
    {
        if (Pointer.IsDown)
        {
            Pointer.Release();
            yield return null;
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds; fails with <paramref name="problem"/> when it does not in time.</summary>
    protected IEnumerator WaitUntil(Func<bool> condition, string problem, int maxFrames = PatienceFrames)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= maxFrames)
            {
                Fail(problem);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Waits until <paramref name="node"/> is running and stands still on screen (a tray slide has ended).</summary>
    protected IEnumerator WaitUntilStill(Node node, string what)
    {
        var last = new Vector2(float.NaN);
        var still = 0;
        for (var frame = 0; still < 2; frame++)
        {
            if (frame >= PatienceFrames)
            {
                Fail($"{what} never came to rest on screen.");
                yield break;
            }
            if (node.IsAlive() && node.IsRunning)
            {
                var now = ScreenOf(node.Position);
                still = Vector2.DistanceSquared(now, last) < 0.01f ? still + 1 : 0;
                last = now;
            }
            yield return null;
        }
    }

    /// <summary>Presses on the collider of <paramref name="node"/>; fails when the press takes something else.</summary>
    protected IEnumerator Grab(Node node, bool needsHit = true)
    {
        var point = GrabPoint(node);
        if (!IsOnScreen(point) && IsOnScreen(node.Position))
        {
            // Left at the screen's edge, the tool shows only its foot; the collider reaches down to it.
            point = node.Position;
        }
        if (!IsOnScreen(point))
        {
            Fail($"'{node.Name}' is not on screen, so it cannot be taken.");
            yield break;
        }
        Pointer.Press(ScreenOf(point));
        yield return null;
        if (needsHit && !ReferenceEquals(Camera.World?.DragNode, node))
        {
            var taken = Camera.World?.DragNode?.Name ?? "nothing";
            Fail($"A press on '{node.Name}' took {taken} instead.");
        }
    }

    /// <summary>
    /// Moves the held pointer so that <paramref name="carried"/> comes over <paramref name="target"/> on screen,
    /// at most <see cref="SteerStep"/> pixels a frame, until <paramref name="arrived"/> holds; fails with
    /// <paramref name="problem"/> when it does not in time.
    /// </summary>
    protected IEnumerator Steer(Func<Vector3> carried, Func<Vector3> target, Func<bool> arrived, string problem)
    {
        for (var frame = 0; !arrived(); frame++)
        {
            if (frame >= PatienceFrames)
            {
                Fail(problem);
                yield break;
            }
            var error = ScreenOf(target()) - ScreenOf(carried());
            Pointer.MoveTo(OnScreen(Pointer.Position + Limit(error, SteerStep)));
            yield return null;
        }
    }

    /// <summary>Shortens <paramref name="step"/> to at most <paramref name="length"/>.</summary>
    protected static Vector2 Limit(Vector2 step, float length)
    {
        var size = step.Length();
        return size > length ? step * (length / size) : step;
    }

    private static Vector3 GrabPoint(Node node) => node.GetComponent<Collider>() switch
    {
        SphereCollider sphere => node.TransformPoint(sphere.center),
        BoxCollider box => node.TransformPoint(box.center),
        _ => node.Position,
    };

    private void RunFrame()
    {
        while (routines.Count > 0 && Status == AutoplayStatus.Running)
        {
            var top = routines.Peek();
            var more = top.MoveNext();
            if (Status != AutoplayStatus.Running)
            {
                // Failed inside the routine: the stack is already cleared.
                return;
            }
            if (!more)
            {
                routines.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
            {
                routines.Push(inner);
                continue;
            }
            return;
        }
    }

    private AutoplayStatus Finish(AutoplayStatus status, string? reason)
    {
        if (Status != AutoplayStatus.Running)
        {
            return Status;
        }
        Status = status;
        FailureReason = reason;
        routines.Clear();
        if (started)
        {
            Trigger.Complete -= OnTriggerComplete;
        }
        pointer?.Release();
        return status;
    }

    private void OnTriggerComplete() => completed = true;
}
