using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>The hide-then-show routine that the transition commands run on the routine host.</summary>
internal static class WindowTransition
{
    private static readonly Signals bus = new();

    /// <summary>
    /// Hides and deactivates <paramref name="prev"/>, then activates <paramref name="next"/>, announces it
    /// with <see cref="WindowShow"/> and shows it. A transition overtaken by a newer one leaves the windows
    /// to that one: it keeps the newer one's window up and brings nothing up itself.
    /// </summary>
    public static IEnumerator ShowHide(Window? prev, Window? next, Action onEnd)
    {
        var transition = UICommands.BeginTransition(next);
        if (prev.IsAlive())
        {
            yield return Extensions.Run(prev.Hide());
            if (!UICommands.IsSuperseded(transition) || !UICommands.IsNewestTarget(prev))
            {
                Extensions.Disable(prev);
            }
        }
        if (next.IsAlive() && !UICommands.IsSuperseded(transition))
        {
            Extensions.Enable(next);
            bus.Dispatch(new WindowShow { window = next });
            yield return Extensions.Run(next.Show());
        }
        UICommands.EndTransition(transition);
        onEnd();
    }
}
