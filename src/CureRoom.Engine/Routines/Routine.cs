using System.Collections;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Routines;

/// <summary>
/// Handle of a frame routine: an <see cref="IEnumerator"/> stepped once per frame by its host.
/// A routine yields <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/> to wait scaled seconds,
/// another <see cref="Routine"/> to wait until that one ends, or a nested <see cref="IEnumerator"/> to run it in place.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new(2);
    private double resumeAt;
    private Routine? awaited;
    private List<Routine>? waiters;

    private long advancedFrame = -1;

    private Routine(Component host) => Host = host;

    /// <summary>The component that hosts the routine.</summary>
    public Component Host { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it is not stepped again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        awaited = null;
    }

    internal static Routine Finished(Component host) => new(host) { IsDone = true };

    internal static Routine Create(Component host, IEnumerator body)
    {
        var routine = new Routine(host);
        routine.stack.Push(body);
        return routine;
    }

    /// <summary>
    /// Runs the routine until its next wait, if the current wait is over. A routine advances at most once a
    /// frame, so one started or resumed during a frame waits for the next before its yield null ends.
    /// </summary>
    internal void Step(GameTime time, Logging.Logger log)
    {
        if (IsDone || advancedFrame == time.FrameCount)
        {
            return;
        }
        if (awaited is not null)
        {
            if (!awaited.IsDone)
            {
                return;
            }
            awaited = null;
        }
        if (resumeAt > 0 && time.TimeAsDouble + TimeTolerance < resumeAt)
        {
            return;
        }
        resumeAt = 0;
        advancedFrame = time.FrameCount;
        Advance(time, log);
    }

    private const double TimeTolerance = 1e-6;

    private void Advance(GameTime time, Logging.Logger log)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                log.Error($"Routine on '{Host.Name}' failed: {error}");
                Stop();
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds wait:
                    resumeAt = time.TimeAsDouble + Math.Max(0f, wait.Seconds);
                    if (resumeAt <= 0)
                    {
                        resumeAt = double.Epsilon;
                    }
                    return;
                case Routine other:
                    if (!other.IsDone)
                    {
                        awaited = other;
                        (other.waiters ??= []).Add(this);
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        IsDone = true;
        ResumeWaiters(time, log);
    }

    private void ResumeWaiters(GameTime time, Logging.Logger log)
    {
        if (waiters is null)
        {
            return;
        }
        foreach (var waiter in waiters)
        {
            if (ReferenceEquals(waiter.awaited, this))
            {
                waiter.Step(time, log);
            }
        }
        waiters = null;
    }
}
