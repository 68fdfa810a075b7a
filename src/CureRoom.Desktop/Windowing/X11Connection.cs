using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Windowing;

/// <summary>
/// A connection of the game's own to the X server, made before raylib opens the window and held until it is
/// open. raylib 5.5 carries on when GLFW cannot connect and then calls OpenGL through function pointers it
/// never loaded, or that point into the libGL an earlier window unloaded: the process dies. Connecting first
/// turns a refused display into a clear message. Holding the connection also keeps the server from resetting,
/// as an X server does when its last client leaves (Xvfb refuses connections while it does), between this
/// connect and GLFW's.
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private IntPtr display;

    private X11Connection(IntPtr display) => this.display = display;

    /// <summary>
    /// Connects to $DISPLAY on Linux; null elsewhere, where no X server is involved, and when it fails, with
    /// the reason in <paramref name="failure"/>.
    /// </summary>
    public static X11Connection? Open(out string? failure)
    {
        failure = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            failure = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            failure = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' refused the connection";
            return null;
        }
        return new X11Connection(display);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
