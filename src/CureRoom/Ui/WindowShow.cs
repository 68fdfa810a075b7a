namespace CureRoom.Ui;

/// <summary>Signal dispatched when a transition is about to show <see cref="window"/>.</summary>
public sealed class WindowShow
{
    /// <summary>The window being shown.</summary>
    public Window? window;
}
