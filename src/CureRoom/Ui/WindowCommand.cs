using CureRoom.Core;

namespace CureRoom.Ui;

/// <summary>The state and the transition run shared by the window commands of the history.</summary>
public abstract class WindowCommand : ICommand
{
    private readonly Action onEnd;

    /// <summary>Makes a command that has not run yet.</summary>
    protected WindowCommand() => onEnd = End;

    /// <inheritdoc />
    public event Action<ICommand> OnComplete = static _ => { };

    /// <inheritdoc />
    public Window? Window { get; private set; }

    /// <summary>The window that was on top when the command executed; null for the first command.</summary>
    public Window? Last { get; private set; }

    /// <summary>True once a transition of this command has ended.</summary>
    public bool IsComplete { get; private set; }

    /// <inheritdoc />
    public void Execute(Window? current, Window? next)
    {
        Last = current;
        Window = next;
        Transit(current, ShownOnExecute(next));
    }

    /// <inheritdoc />
    public abstract void Back();

    /// <summary>The window the command shows when it executes towards <paramref name="next"/>.</summary>
    protected abstract Window? ShownOnExecute(Window? next);

    /// <summary>Runs the shared hide-then-show routine; the command completes when it ends.</summary>
    protected void Transit(Window? hide, Window? show)
    {
        IsComplete = false;
        Extensions.Run(WindowTransition.ShowHide(hide, show, onEnd));
    }

    private void End()
    {
        IsComplete = true;
        OnComplete(this);
    }
}
