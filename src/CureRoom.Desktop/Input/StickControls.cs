using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>
/// Turns a gamepad's state (or the keyboard's, read as one) into play: the stick moves the
/// <see cref="VirtualPointer"/>, A holds its button, the d-pad and Tab move it onto the shown window's buttons,
/// and B or Start asks for the settings. Presses count on the frame a button goes down.
/// </summary>
public sealed class StickControls
{
    private static readonly Vector2 Up = new(0f, -1f);
    private static readonly Vector2 Down = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    private readonly List<Vector2> buttons = [];
    private readonly List<Vector2> magnets = [];
    private readonly Predicate<Vector2> onTarget;
    private GamepadButtons previous;
    private IPointerTargets? aimed;

    /// <summary>Controls with their pointer in the middle of the screen.</summary>
    public StickControls() => onTarget = point => aimed?.IsOver(point) == true;

    /// <summary>The pointer these controls steer.</summary>
    public VirtualPointer Pointer { get; } = new();

    /// <summary>
    /// One frame of <paramref name="seconds"/> with <paramref name="state"/> held and <paramref name="tabStep"/>
    /// focus steps (1 Tab, -1 Shift+Tab, else 0); returns the key asked for, if any.
    /// </summary>
    public GameKey? Update(in GamepadState state, int tabStep, float seconds, IPointerTargets? targets)
    {
        var pressed = state.Buttons & ~previous;
        previous = state.Buttons;
        var focus = tabStep != 0 || (pressed & (GamepadButtons.DpadUp | GamepadButtons.DpadDown | GamepadButtons.DpadLeft | GamepadButtons.DpadRight)) != 0;
        var resting = state.LeftStick.Length() <= VirtualPointer.DeadZone;
        buttons.Clear();
        magnets.Clear();
        // The scene is searched only when something will use what it finds.
        if (targets is not null && (focus || (resting && !state.Holds(GamepadButtons.A))))
        {
            targets.Collect(buttons, magnets);
        }
        if (focus && Focus(pressed, tabStep) is { } next)
        {
            Pointer.JumpTo(next);
        }
        aimed = targets;
        Pointer.Update(state.LeftStick, state.Holds(GamepadButtons.A), seconds, magnets, onTarget);
        return (pressed & (GamepadButtons.B | GamepadButtons.Start)) != 0 ? GameKey.Settings : null;
    }

    private Vector2? Focus(GamepadButtons pressed, int tabStep)
    {
        var from = Pointer.Position;
        if (tabStep != 0)
        {
            return ButtonFocus.InOrder(buttons, from, tabStep);
        }
        var direction = (pressed & GamepadButtons.DpadUp) != 0 ? Up
            : (pressed & GamepadButtons.DpadDown) != 0 ? Down
            : (pressed & GamepadButtons.DpadLeft) != 0 ? Left
            : Right;
        return ButtonFocus.Toward(buttons, from, direction);
    }
}
