using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Input;

/// <summary>
/// The primary pointer fed by the window's mouse and touch, in logical pixels. A finger wins over the mouse.
/// Outside the window the last position is kept; on the bars it is clamped to the edge of the logical screen.
/// Losing the focus while pressed releases, and the pointer stays up until the button is let go, so a drag
/// never resumes by itself when the window comes back. A press that came and went between two frames is down
/// for one frame, so a quick tap clicks a button and takes a tool at any frame rate.
/// </summary>
public sealed class WindowPointer : IPointerInput
{
    private bool waitForRelease;

    /// <inheritdoc />
    public bool IsDown { get; private set; }

    /// <inheritdoc />
    public Vector2 Position { get; private set; } = LogicalScreen.Center;

    /// <summary>Takes this frame's reading of the window.</summary>
    public void Update(in PointerSample sample, in LetterboxMapping mapping)
    {
        var touching = sample.TouchCount > 0;
        var physicallyDown = touching || sample.MouseDown;
        var window = touching ? sample.Touch : sample.Mouse;

        if (!sample.Focused && physicallyDown)
        {
            waitForRelease = true;
        }
        if (waitForRelease && !physicallyDown)
        {
            waitForRelease = false;
        }
        var quickPress = sample.Presses > 0 && !physicallyDown && !IsDown && sample.CursorInside;
        IsDown = sample.Focused && (physicallyDown || quickPress) && !waitForRelease;

        if (mapping.IsValid && mapping.IsInsideWindow(window))
        {
            Position = LetterboxMapping.ClampToScreen(mapping.ToLogical(window));
        }
    }
}
