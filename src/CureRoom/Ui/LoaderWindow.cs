namespace CureRoom.Ui;

/// <summary>The window shown while a level is being prepared.</summary>
public sealed class LoaderWindow : Window;
