namespace CureRoom.Ui;

/// <summary>A request for one step back in the window history.</summary>
public sealed class BackWindow;
