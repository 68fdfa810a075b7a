namespace CureRoom.Ui;

/// <summary>Hides and deactivates the window on top and shows nothing; it cannot be undone.</summary>
public sealed class CloseWindowCommand : WindowCommand
{
    /// <inheritdoc />
    public override void Back()
    {
    }

    /// <inheritdoc />
    protected override Window? ShownOnExecute(Window? next) => null;
}
