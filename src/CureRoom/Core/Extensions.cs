using System.Collections;
using CureRoom.Engine;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>The routine host of the game and enable/disable helpers.</summary>
public static class Extensions
{
    private static Component? executer;

    /// <summary>The component every routine of the game runs on, if one is set and alive.</summary>
    public static Component? Executer => executer.IsInCurrentWorld() ? executer : null;

    /// <summary>Activates the node of <paramref name="target"/>, if set.</summary>
    public static void Enable(Component? target)
    {
        if (target.IsAlive() && target.HasNode)
        {
            target.Node.SetActive(true);
        }
    }

    /// <summary>Deactivates the node of <paramref name="target"/>, if set.</summary>
    public static void Disable(Component? target)
    {
        if (target.IsAlive() && target.HasNode)
        {
            target.Node.SetActive(false);
        }
    }

    /// <summary>Activates <paramref name="target"/>, if set.</summary>
    public static void Enable(Node? target)
    {
        if (target.IsAlive())
        {
            target.SetActive(true);
        }
    }

    /// <summary>Deactivates <paramref name="target"/>, if set.</summary>
    public static void Disable(Node? target)
    {
        if (target.IsAlive())
        {
            target.SetActive(false);
        }
    }

    /// <summary>Makes <paramref name="host"/> the routine host.</summary>
    public static void Setup(Component host) => executer = host;

    /// <summary>
    /// Starts <paramref name="routine"/> on the routine host. When no live host is set, the main camera's
    /// <see cref="CoroutinePlayer"/> becomes the host. Returns null when there is no host at all.
    /// </summary>
    public static Routine? Run(IEnumerator routine)
    {
        EnsureHost();
        if (executer is null)
        {
            World.Current?.Log.Error("No routine host: the main camera needs a CoroutinePlayer.");
            return null;
        }
        return executer.StartRoutine(routine);
    }

    /// <summary>Stops a routine started through <see cref="Run"/>, if the handle is set and the host is active and enabled.</summary>
    public static void Stop(Routine? routine)
    {
        EnsureHost();
        if (routine is not null && executer is not null && executer.IsActiveAndEnabled)
        {
            executer.StopRoutine(routine);
        }
    }

    /// <summary>A routine that waits <paramref name="delay"/> scaled seconds, then invokes <paramref name="callback"/> if given.</summary>
    public static IEnumerator WaitFor(float delay, Action? callback)
    {
        yield return new WaitForSeconds(delay);
        callback?.Invoke();
    }

    private static void EnsureHost()
    {
        if (executer.IsInCurrentWorld())
        {
            return;
        }
        executer = null;
        var camera = World.Current?.MainCamera;
        if (camera is not null)
        {
            executer = camera.Node.GetComponent<CoroutinePlayer>();
        }
    }
}
