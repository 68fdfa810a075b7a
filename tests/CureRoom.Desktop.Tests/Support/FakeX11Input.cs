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

    private readonly IntPtr display;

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

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
