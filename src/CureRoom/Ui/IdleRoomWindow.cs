namespace CureRoom.Ui;

/// <summary>The room with the patient before a cure starts; its start button is bound in content.</summary>
public sealed class IdleRoomWindow : Window;
