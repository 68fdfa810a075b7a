using CureRoom.Core;

namespace CureRoom.Ui;

/// <summary>Hides and deactivates the window on top and shows nothing; it cannot be undone.</summary>
public sealed class CloseWindowCommand : ICommand
{
    private readonly Action onEnd;
    private Window? window;
    private Window? last;

    /// <summary>Makes a command that has not run yet.</summary>
    public CloseWindowCommand() => onEnd = End;

    /// <inheritdoc />
    public event Action<ICommand> OnComplete = static _ => { };

    /// <inheritdoc />
    public Window? Window => window;

    /// <summary>The window this command closed.</summary>
    public Window? Last => last;

    /// <summary>True once the close transition has ended.</summary>
    public bool IsComplete { get; private set; }

    /// <inheritdoc />
    public void Execute(Window? current, Window? next)
    {
        last = current;
        window = next;
        Extensions.Run(WindowTransition.ShowHide(current, null, onEnd));
    }

    /// <inheritdoc />
    public void Back()
    {
    }

    private void End()
    {
        IsComplete = true;
        OnComplete(this);
    }
}
