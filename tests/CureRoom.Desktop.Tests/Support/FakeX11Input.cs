using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Real mouse events for the X server the window lives on, through the XTest extension.</summary>
internal sealed partial class FakeX11Input
{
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

    /// <summary>Takes the input focus away from every window, or gives it back to the window under the pointer.</summary>
    public void Focus(bool anywhere)
    {
        // None = 0, PointerRoot = 1; RevertToPointerRoot = 1; CurrentTime = 0.
        XSetInputFocus(display, anywhere ? 1u : 0u, 1, 0);
        XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
