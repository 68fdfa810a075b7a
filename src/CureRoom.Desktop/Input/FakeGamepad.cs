namespace CureRoom.Desktop.Input;

/// <summary>A gamepad driven by code: tests and the built-in player set its stick and buttons before each frame.</summary>
public sealed class FakeGamepad : IGamepadDevice
{
    /// <summary>What the pad reports while connected.</summary>
    public GamepadState State { get; set; }

    /// <summary>Whether the pad is plugged in; unplugged it reports nothing.</summary>
    public bool Connected { get; set; } = true;

    /// <inheritdoc />
    public bool Poll(double seconds, out GamepadState state)
    {
        state = Connected ? State : default;
        return Connected;
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
