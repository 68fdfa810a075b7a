namespace CureRoom.Desktop.Input;

/// <summary>The gamepad buttons the game reads, by their place on the pad (A is the bottom face button).</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>The bottom face button: presses and holds like the mouse button.</summary>
    A = 1,

    /// <summary>The right face button: the settings.</summary>
    B = 2,

    /// <summary>Start (the menu button): the settings.</summary>
    Start = 4,

    /// <summary>D-pad up: the button above.</summary>
    DpadUp = 8,

    /// <summary>D-pad down: the button below.</summary>
    DpadDown = 16,

    /// <summary>D-pad left: the button to the left.</summary>
    DpadLeft = 32,

    /// <summary>D-pad right: the button to the right.</summary>
    DpadRight = 64,
}
