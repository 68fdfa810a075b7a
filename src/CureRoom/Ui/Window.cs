using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// A full-screen window under the <see cref="Windows"/> manager. Showing and hiding it runs its window effects
/// one after another; the effects are gathered once, when the window is created, from its node and everything
/// below it (inactive nodes too) in hierarchy order.
/// </summary>
public abstract class Window : Bridge
{
    /// <summary>Called by <see cref="Activate"/> once the window can be shown; set by the manager per request.</summary>
    public Action? IsWindowReady;

    /// <summary>The button a key (Enter or Space on the desktop) presses while this window is on top, if any.</summary>
    [Setting] public UiButton? mainButton;

    /// <summary>The window's effects in hierarchy order.</summary>
    protected WindowEffect[] effects = [];

    /// <summary>The window's effects in hierarchy order.</summary>
    public IReadOnlyList<WindowEffect> Effects => effects;

    /// <summary>Invokes the ready callback; a window that needs time first can override it and call back later.</summary>
    public virtual void Activate() => IsWindowReady?.Invoke();

    /// <summary>Runs each effect's show routine to its end, in order.</summary>
    public virtual IEnumerator Show()
    {
        foreach (var effect in effects)
        {
            yield return effect.ShowEffect();
        }
    }

    /// <summary>Runs each effect's hide routine to its end, in order.</summary>
    public virtual IEnumerator Hide()
    {
        foreach (var effect in effects)
        {
            yield return effect.HideEffect();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => effects = [.. Node.GetComponentsInChildren<WindowEffect>(includeInactive: true)];

    /// <summary>Waits <paramref name="delay"/> scaled seconds, then invokes <paramref name="callback"/> if given.</summary>
    protected static IEnumerator WaitFor(float delay, Action? callback) => Extensions.WaitFor(delay, callback);
}
