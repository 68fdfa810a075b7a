using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Real mouse events for the X server the window lives on, through the XTest extension.</summary>
internal sealed partial class FakeX11Input : IDisposable
{
    private readonly IntPtr display;

    private FakeX11Input(IntPtr display) => this.display = display;

    /// <summary>
    /// Connects to $DISPLAY; null where there is no X server or no XTest, and on a person's own desktop: the
    /// events move the real cursor, so they are sent only under xvfb-run or in CI.
    /// </summary>
    public static FakeX11Input? Open()
    {
        if (!CanSend)
        {
            return null;
        }
        try
        {
            // A busy virtual display can refuse a connection for a moment.
            for (var attempt = 0; attempt < 10; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    return new FakeX11Input(display);
                }
                Thread.Sleep(200);
            }
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True on Linux under xvfb-run or in CI, with a display.</summary>
    public static bool CanSend =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        ((Environment.GetEnvironmentVariable("XAUTHORITY") ?? "").Contains("xvfb-run", StringComparison.Ordinal)
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")));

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

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
