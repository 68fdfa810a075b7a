namespace CureRoom.Ui;

/// <summary>The empty base of every window open request.</summary>
public class OpenWindow;
