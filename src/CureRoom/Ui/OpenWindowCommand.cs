namespace CureRoom.Ui;

/// <summary>Hides the window on top, then activates, announces and shows the requested one; undone by showing the old one again.</summary>
public sealed class OpenWindowCommand : WindowCommand
{
    /// <inheritdoc />
    public override void Back() => Transit(Window, Last);

    /// <inheritdoc />
    protected override Window? ShownOnExecute(Window? next) => next;
}
