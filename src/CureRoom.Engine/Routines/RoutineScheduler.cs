using System.Collections;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Routines;

/// <summary>Steps every running routine of a world once per frame, in start order.</summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;
    private readonly List<Routine> running = [];
    private readonly List<Routine> started = [];
    private readonly GameTime time;
    private readonly Logger log;

    internal RoutineScheduler(GameTime time, Logger log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Routines that have not ended yet.</summary>
    public int Count => running.Count + started.Count;

    internal Routine Start(Component host, IEnumerator body)
    {
        var routine = Routine.Create(host, body);
        routine.Step(time, log);
        if (!routine.IsDone)
        {
            started.Add(routine);
        }
        return routine;
    }

    internal void StopAll(Component host)
    {
        StopAllIn(running, host);
        StopAllIn(started, host);
    }

    private static void StopAllIn(List<Routine> routines, Component host)
    {
        foreach (var routine in routines)
        {
            if (ReferenceEquals(routine.Host, host))
            {
                routine.Stop();
            }
        }
    }

    /// <summary>One frame: step the running routines; routines started during the frame first step on the next.</summary>
    internal void Step()
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Step(time, log);
        }
        running.RemoveAll(IsFinished);
        running.AddRange(started);
        started.Clear();
        running.RemoveAll(IsFinished);
    }

    internal void Clear()
    {
        foreach (var routine in running)
        {
            routine.Stop();
        }
        foreach (var routine in started)
        {
            routine.Stop();
        }
        running.Clear();
        started.Clear();
    }
}
