using System.Collections;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Routines;

/// <summary>Steps every running routine of a world once per frame, in start order.</summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;
    private readonly List<Routine> running = [];
    private readonly GameTime time;
    private readonly Logger log;

    internal RoutineScheduler(GameTime time, Logger log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Routines that have not ended yet.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var routine in running)
            {
                count += routine.IsDone ? 0 : 1;
            }
            return count;
        }
    }

    internal Routine Start(Component host, IEnumerator body)
    {
        var routine = Routine.Create(host, body);
        routine.Step(time, log);
        if (!routine.IsDone)
        {
            running.Add(routine);
        }
        return routine;
    }

    internal void StopAll(Component host)
    {
        foreach (var routine in running)
        {
            if (ReferenceEquals(routine.Host, host))
            {
                routine.Stop();
            }
        }
    }

    /// <summary>
    /// One frame: step the running routines in start order. A routine started during this frame first steps on
    /// the next one; a routine waiting for another resumes in the same pass that the other ends.
    /// </summary>
    internal void Step()
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Step(time, log);
        }
        running.RemoveAll(IsFinished);
    }

    internal void Clear()
    {
        foreach (var routine in running)
        {
            routine.Stop();
        }
        running.Clear();
    }
}
