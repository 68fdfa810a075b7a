using System.Runtime.InteropServices;
using Raylib_cs;

namespace CureRoom.Desktop.Windowing;

/// <summary>
/// The monitors, and the part of the one the window is on that windows may use: the screen without its task
/// bar, dock or panels, as the system tells it (the work area on Windows, _NET_WORKAREA from the window manager
/// on X11), else the whole monitor (macOS, Wayland, an X server without a window manager).
/// </summary>
internal static partial class WorkArea
{
    private const string X11 = "libX11.so.6";

    /// <summary>Every monitor's rectangle, as raylib reports them.</summary>
    public static List<DesktopRect> Monitors()
    {
        var monitors = new List<DesktopRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            monitors.Add(Monitor(i));
        }
        return monitors;
    }

    /// <summary>The work area of the monitor the window is on, within that monitor.</summary>
    public static DesktopRect OfCurrentMonitor()
    {
        var monitor = Monitor(Raylib.GetCurrentMonitor());
        var system = SystemWorkArea();
        var shared = system is { } area ? monitor.Intersect(area) : default;
        return shared.Width > 0 ? shared : monitor;
    }

    private static DesktopRect Monitor(int index)
    {
        var at = Raylib.GetMonitorPosition(index);
        return new DesktopRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
    }

    private static DesktopRect? SystemWorkArea()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return WindowsWorkArea();
            }
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return X11WorkArea();
            }
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    private static unsafe DesktopRect? WindowsWorkArea()
    {
        const int MonitorDefaultToNearest = 2;
        var monitor = MonitorFromWindow((nint)Raylib.GetWindowHandle(), MonitorDefaultToNearest);
        var info = new MonitorInfo { Size = Marshal.SizeOf<MonitorInfo>() };
        if (monitor == 0 || !GetMonitorInfoW(monitor, ref info))
        {
            return null;
        }
        var work = info.Work;
        return new DesktopRect(work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top);
    }

    // The first desktop's entry of _NET_WORKAREA on the root window: x, y, width, height as 32-bit values in C longs.
    private static DesktopRect? X11WorkArea()
    {
        const nuint Cardinal = 6;
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return null;
        }
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0 || XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal,
                    out _, out var format, out var count, out _, out var data) != 0 || data == 0)
            {
                return null;
            }
            try
            {
                if (format != 32 || count < 4)
                {
                    return null;
                }
                int Value(int index) => (int)Marshal.ReadInt64(data, index * 8);
                return new DesktopRect(Value(0), Value(1), Value(2), Value(3));
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public int Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromWindow(nint window, int flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int format, out nuint count, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
