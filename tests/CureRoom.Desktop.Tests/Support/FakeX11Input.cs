using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Real mouse and focus events for the X server the window lives on, through XTest and the focus request.</summary>
internal sealed partial class FakeX11Input
{
    // X protocol constants: None, RevertToPointerRoot, RevertToParent, CurrentTime, IsViewable.
    private const nuint NoWindow = 0;
    private const int RevertToPointerRoot = 1;
    private const int RevertToParent = 2;
    private const nuint CurrentTime = 0;
    private const int IsViewable = 2;

    // map_state in the 64-bit layout of XWindowAttributes (136 bytes).
    private const int MapStateOffset = 92;
    private const int AttributesSize = 136;

    // WM_STATE values and XChangeProperty's replace mode.
    private const long NormalState = 1;
    private const long IconicState = 3;
    private const int PropModeReplace = 0;

    private readonly IntPtr display;
    private nuint? minimized;

    private FakeX11Input(IntPtr display) => this.display = display;

    /// <summary>
    /// Sends on the tests' held connection to the virtual display; null on a person's own desktop, where the
    /// events would move the real cursor: they are sent only under xvfb-run or in CI.
    /// </summary>
    public static FakeX11Input? Open() => CanSend ? new FakeX11Input(VirtualDisplay.Hold()) : null;

    /// <summary>True on Linux under xvfb-run or in CI, with a display.</summary>
    public static bool CanSend => VirtualDisplay.IsVirtual;

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>Presses or releases the left button.</summary>
    public void Button(bool down)
    {
        XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        XFlush(display);
    }

    /// <summary>Takes the input focus away from every window, as when the player switches to another program.</summary>
    public void Unfocus()
    {
        XSetInputFocus(display, NoWindow, RevertToPointerRoot, CurrentTime);
        XFlush(display);
    }

    /// <summary>
    /// Gives the input focus to the shown window with this title, as a window manager does when the player
    /// switches back: wherever the pointer is. (Focus that follows the pointer would go to whatever window an
    /// earlier test left the pointer over.)
    /// </summary>
    public void FocusWindow(string title)
    {
        var window = FindShown(XDefaultRootWindow(display), title)
            ?? throw new InvalidOperationException($"No shown window is called '{title}'.");
        XSetInputFocus(display, window, RevertToParent, CurrentTime);
        XFlush(display);
    }

    /// <summary>
    /// Minimises the shown window with this title as a window manager does (there is none on the virtual display):
    /// its WM_STATE becomes iconic, which is what GLFW reads, and it is unmapped.
    /// </summary>
    public void Minimize(string title)
    {
        var window = FindShown(XDefaultRootWindow(display), title)
            ?? throw new InvalidOperationException($"No shown window is called '{title}'.");
        SetWmState(window, IconicState);
        XUnmapWindow(display, window);
        XFlush(display);
        minimized = window;
    }

    /// <summary>Shows the window minimised last again (WM_STATE normal, mapped) and gives it the focus, as a click on its task bar button does.</summary>
    public void Restore(string title)
    {
        var window = minimized ?? throw new InvalidOperationException("No window was minimised.");
        XMapWindow(display, window);
        SetWmState(window, NormalState);
        XSync(display, 0);
        // Focus on a window not yet viewable would end the process; the map is seen by the server at once after the sync.
        while (!IsShown(window))
        {
            Thread.Sleep(10);
        }
        minimized = null;
        FocusWindow(title);
    }

    private void SetWmState(nuint window, long state)
    {
        var atom = XInternAtom(display, "WM_STATE", 0);
        // Format 32 means C longs: the state and the icon window (none).
        long[] data = [state, 0];
        XChangeProperty(display, window, atom, atom, 32, PropModeReplace, data, 2);
    }

    // Depth first: without a window manager the game's window is a child of the root, with one it sits in a frame.
    private nuint? FindShown(nuint window, string title)
    {
        if (IsShown(window) && NameOf(window) == title)
        {
            return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (FindShown((nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    // Focus on a window that is not viewable is a BadMatch, which ends the process.
    private bool IsShown(nuint window)
    {
        var attributes = Marshal.AllocHGlobal(AttributesSize);
        try
        {
            return XGetWindowAttributes(display, window, attributes) != 0 && Marshal.ReadInt32(attributes, MapStateOffset) == IsViewable;
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
        }
    }

    private string? NameOf(nuint window)
    {
        if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            XFree(name);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, IntPtr attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, long[] data, int count);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
