using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Input;

/// <summary>
/// Remembers a press of the left button that came and went between two frames. raylib keeps only the button's
/// state at the end of each poll, so a press and release that arrive in one poll (a touchpad tap, a short touch,
/// a quick click) leave no trace there. GLFW, under raylib on every desktop system, has the cure built in:
/// with sticky mouse buttons a release after a press leaves the button "stuck" until it is read. raylib 5.5
/// exports neither the switch nor the read, so this sets the window's switch and reads the button where GLFW
/// keeps them in its window record, found by the size limits the window was given (values of our own choosing)
/// and the fields that follow them. Where they are not found as expected, nothing is touched and no press is
/// ever reported: the game then reads the button as raylib does. Main thread only.
/// </summary>
public sealed class GlfwButtonLatch
{
    /// <summary>How far into GLFW's window record the input fields are looked for; they sit near its start.</summary>
    public const int SearchBytes = 512;

    // GLFW's own values: the normal cursor mode, "any size" for a limit, and a released button still stuck.
    private const int CursorNormal = 0x00034001;
    private const int DontCare = -1;
    private const byte Stuck = 3;

    private readonly nint buttons;

    private GlfwButtonLatch(nint buttons) => this.buttons = buttons;

    /// <summary>
    /// Turns on sticky mouse buttons in the GLFW window record at <paramref name="window"/>, whose minimum size
    /// was set to <paramref name="minWidth"/> × <paramref name="minHeight"/> with no maximum; null when the record
    /// does not read as expected.
    /// </summary>
    public static GlfwButtonLatch? Attach(nint window, int minWidth, int minHeight)
    {
        if (window == 0)
        {
            return null;
        }
        var state = new byte[SearchBytes];
        Marshal.Copy(window, state, 0, state.Length);
        if (Find(state, minWidth, minHeight) is not { } fields)
        {
            return null;
        }
        Marshal.WriteInt32(window + fields.Sticky, 1);
        return new GlfwButtonLatch(window + fields.Buttons);
    }

    /// <summary>
    /// Where the sticky-buttons switch and the left button's state are in the start of a GLFW window record:
    /// after the size limits (min width, min height, then "any" for max width, max height and the aspect ratio)
    /// come the sticky-keys, sticky-buttons and lock-modifiers switches, in newer GLFW a fourth one, then the
    /// cursor mode and the buttons. Null unless exactly one place fits.
    /// </summary>
    public static (int Sticky, int Buttons)? Find(ReadOnlySpan<byte> state, int minWidth, int minHeight)
    {
        (int, int)? found = null;
        for (var at = 0; at + 12 * 4 <= state.Length; at += 4)
        {
            if (Int(state, at, 0) != minWidth || Int(state, at, 1) != minHeight
                || Int(state, at, 2) != DontCare || Int(state, at, 3) != DontCare || Int(state, at, 4) != DontCare || Int(state, at, 5) != DontCare
                || !IsSwitch(Int(state, at, 6)) || !IsSwitch(Int(state, at, 7)) || !IsSwitch(Int(state, at, 8)))
            {
                continue;
            }
            var cursor = Int(state, at, 9) == CursorNormal ? 9
                : IsSwitch(Int(state, at, 9)) && Int(state, at, 10) == CursorNormal ? 10
                : -1;
            if (cursor < 0)
            {
                continue;
            }
            if (found is not null)
            {
                return null;
            }
            found = (at + 7 * 4, at + (cursor + 1) * 4);
        }
        return found;
    }

    /// <summary>
    /// 1 when the left button was pressed and let go since the last call, else 0; a button still held is not
    /// counted (raylib sees it down). Reading unsticks the button, as GLFW's own read does.
    /// </summary>
    public int TakePresses()
    {
        if (Marshal.ReadByte(buttons) != Stuck)
        {
            return 0;
        }
        Marshal.WriteByte(buttons, 0);
        return 1;
    }

    private static int Int(ReadOnlySpan<byte> state, int at, int index) =>
        BitConverter.ToInt32(state.Slice(at + index * 4, 4));

    private static bool IsSwitch(int value) => value is 0 or 1;
}
