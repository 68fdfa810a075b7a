/*
 * Finds this process's own window by title and pid in the X window tree and returns one of its
 * properties as numbers. Read opens a connection, walks down from the root window with Find, and
 * hands the match to Cardinals, which Find also uses to read the pid. What Xlib allocates on the
 * way is copied into managed values and freed in finally blocks, before Read closes the
 * connection. Null means either no such window or no such property.
 */
using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Reads a property of this process's window, as the window manager and task bar see it.</summary>
internal static partial class X11WindowProperty
{
    private const nuint AnyPropertyType = 0;

    /// <summary>The 32-bit values of <paramref name="property"/> on this process's shown window called <paramref name="title"/>; null when there is none.</summary>
    public static uint[]? Read(string title, string property)
    {
        // With a client already held, closing the connection opened below can't be the last one
        // leaving, which would reset the server.
        VirtualDisplay.Hold();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            return window is { } w ? Cardinals(display, w, property) : null;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // Child processes of other tests open windows of the same name: this process's is the one with its pid.
    private static nuint? Find(IntPtr display, nuint window, string title)
    {
        // The title is compared first, so the pid is read only from windows of that name; a pid
        // property that is missing or holds more than one value does not match.
        if (Name(display, window) == title && Cardinals(display, window, "_NET_WM_PID") is [var pid] && pid == Environment.ProcessId)
        {
            return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            // Depth first: a match deep in one child ends the search, and the finally block still
            // frees this level's list.
            for (var i = 0; i < count; i++)
            {
                if (Find(display, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } found)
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

    private static string? Name(IntPtr display, nuint window)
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

    private static uint[]? Cardinals(IntPtr display, nuint window, string property)
    {
        var atom = XInternAtom(display, property, onlyIfExists: 1);
        // No client has named this property yet, so no window can carry it.
        if (atom == 0)
        {
            return null;
        }
        // Xlib hands 32-bit items back as C longs, 8 bytes each here.
        if (XGetWindowProperty(display, window, atom, 0, long.MaxValue / 4, 0, AnyPropertyType,
                out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            // Items of 8 or 16 bits are packed tighter, and steps of 8 bytes would read past their
            // end.
            if (format != 32)
            {
                return null;
            }
            var values = new uint[(int)items];
            for (var i = 0; i < values.Length; i++)
            {
                // Keeps the low 32 bits of each long: item 2 is read at byte 16, and a long of -1
                // becomes 4294967295.
                values[i] = (uint)Marshal.ReadInt64(data, i * 8);
            }
            return values;
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete,
        nuint requestedType, out nuint actualType, out int format, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
