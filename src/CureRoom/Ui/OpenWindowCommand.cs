using CureRoom.Core;

namespace CureRoom.Ui;

/// <summary>Hides the window on top, then activates, announces and shows the requested one; undone by showing the old one again.</summary>
public sealed class OpenWindowCommand : ICommand
{
    private readonly Action onEnd;
    private Window? last;
    private Window? window;

    /// <summary>Makes a command that has not run yet.</summary>
    public OpenWindowCommand() => onEnd = End;

    /// <inheritdoc />
    public event Action<ICommand> OnComplete = static _ => { };

    /// <inheritdoc />
    public Window? Window => window;

    /// <summary>The window that was on top when the command executed; null for the first command.</summary>
    public Window? Last => last;

    /// <summary>True once a transition of this command has ended.</summary>
    public bool IsComplete { get; private set; }

    /// <inheritdoc />
    public void Execute(Window? current, Window? next)
    {
        last = current;
        window = next;
        Extensions.Run(WindowTransition.ShowHide(current, next, onEnd));
    }

    /// <inheritdoc />
    public void Back()
    {
        IsComplete = false;
        Extensions.Run(WindowTransition.ShowHide(window, last, onEnd));
    }

    private void End()
    {
        IsComplete = true;
        OnComplete(this);
    }
}
