namespace CureRoom.Ui;

/// <summary>A window transition kept in the <see cref="UICommands"/> history.</summary>
public interface ICommand
{
    /// <summary>The window this command brought up; null for a close command.</summary>
    Window? Window { get; }

    /// <summary>Raised with the command once its transition routine has ended.</summary>
    event Action<ICommand> OnComplete;

    /// <summary>Performs the transition from <paramref name="current"/> to <paramref name="next"/>.</summary>
    void Execute(Window? current, Window? next);

    /// <summary>Undoes the transition.</summary>
    void Back();
}
