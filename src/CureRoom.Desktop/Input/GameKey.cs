namespace CureRoom.Desktop.Input;

/// <summary>What a key asks of the game.</summary>
public enum GameKey
{
    /// <summary>Press the main button of the window on top (Enter or Space).</summary>
    MainButton,

    /// <summary>Open or close the settings (Escape).</summary>
    Settings,
}
