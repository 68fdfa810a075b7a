using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Engine.Input;

namespace CureRoom.Desktop.Input;

/// <summary>
/// The pointer the window's game reads: the mouse and touch (<see cref="WindowPointer"/>, the default, read as
/// before), or the steered pointer of a gamepad's stick and the arrow keys (<see cref="StickControls"/>). Whichever
/// moved last leads: pushing the stick, an arrow key, A, Space while steering, Tab or the d-pad takes over where
/// the mouse was and shows the hand cursor; moving or clicking the mouse hands back. A steered press lasts until
/// its button is let go, whatever the mouse does meanwhile. While the window is not focused the pad and keys
/// count as let go.
/// </summary>
public sealed class DesktopPointer(WindowPointer mouse, IGamepadDevice gamepad) : IPointerInput, IDisposable
{
    /// <summary>How far an arrow key pushes the stick when it goes down: a tap moves the pointer a pixel or two.</summary>
    public const float KeyStartPush = 0.4f;

    /// <summary>Seconds an arrow key is held before it pushes the stick all the way.</summary>
    public const float KeyRampSeconds = 0.4f;

    private Vector2 lastMouse = new(float.NaN);
    private float arrowSeconds;

    /// <summary>The stick's controls and their pointer.</summary>
    public StickControls Controls { get; } = new();

    /// <summary>True while the stick or keys lead: the hand cursor shows and the system's is hidden.</summary>
    public bool Steering { get; private set; }

    /// <summary>True when the last update moved, pressed or released the steered pointer, or changed who leads: the frame must be drawn.</summary>
    public bool Changed { get; private set; }

    /// <inheritdoc />
    public bool IsDown => Steering ? Controls.Pointer.IsDown : mouse.IsDown;

    /// <inheritdoc />
    public Vector2 Position => Steering ? Controls.Pointer.Position : mouse.Position;

    /// <summary>
    /// Reads this frame's mouse, keys and gamepad over <paramref name="seconds"/>; returns the key the gamepad asked
    /// for (B or Start: the settings), if any.
    /// </summary>
    public GameKey? Update(in PointerSample window, in KeySample keys, in LetterboxMapping mapping, float seconds, IPointerTargets? targets)
    {
        mouse.Update(window, mapping);
        var padHere = gamepad.Poll(seconds, out var pad) && window.Focused;
        if (!padHere)
        {
            pad = default;
        }
        var stick = pad.LeftStick + (window.Focused ? Arrows(keys.Arrows, seconds) : Vector2.Zero);
        if (stick.LengthSquared() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }
        var buttons = pad.Buttons;
        // Space is the steered pointer's button only: until then it is the main button's key.
        var space = window.Focused && keys.Space ? GamepadButtons.A : GamepadButtons.None;
        var tabs = window.Focused ? keys.TabSteps : 0;

        var wasSteering = Steering;
        var mouseActive = window.Mouse != lastMouse && !float.IsNaN(lastMouse.X) || window.MouseDown || window.Presses > 0 || window.TouchCount > 0;
        lastMouse = window.Mouse;
        if (Steering && mouseActive && ((buttons | space) & GamepadButtons.A) == 0)
        {
            Steering = false;
        }
        var steered = stick.Length() > VirtualPointer.DeadZone || tabs != 0
            || (buttons & (GamepadButtons.A | GamepadButtons.DpadUp | GamepadButtons.DpadDown | GamepadButtons.DpadLeft | GamepadButtons.DpadRight)) != 0;
        if (!Steering && steered && !mouse.IsDown)
        {
            Steering = true;
            Controls.Pointer.JumpTo(mouse.Position);
        }
        if (Steering)
        {
            buttons |= space;
        }
        else
        {
            // The settings buttons still answer; the stick's pointer waits where it is.
            buttons &= GamepadButtons.B | GamepadButtons.Start;
            stick = Vector2.Zero;
        }
        var key = Controls.Update(new GamepadState(stick, buttons), Steering ? tabs : 0, seconds, Steering ? targets : null);
        Changed = Steering != wasSteering || (Steering && Controls.Pointer.Changed);
        return key;
    }

    /// <inheritdoc />
    public void Dispose() => gamepad.Dispose();

    // Keys are all or nothing; as a stick they start with a small push and lean in while held, for aim and reach.
    private Vector2 Arrows(Vector2 arrows, float seconds)
    {
        if (arrows == Vector2.Zero)
        {
            arrowSeconds = 0f;
            return Vector2.Zero;
        }
        arrowSeconds += seconds;
        var push = KeyStartPush + (1f - KeyStartPush) * Math.Clamp(arrowSeconds / KeyRampSeconds, 0f, 1f);
        return Vector2.Normalize(arrows) * push;
    }
}
