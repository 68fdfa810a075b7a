using System.Runtime.InteropServices;

namespace CureRoom.RenderBench;

/// <summary>
/// What a window manager does to a window, done by hand on a virtual display that has none: give another window
/// the focus, minimise a window (WM_STATE iconic and unmapped, which is what GLFW reads) and bring it back.
/// </summary>
internal sealed partial class X11Desk : IDisposable
{
    private const int RevertToParent = 2;
    private const int IsViewable = 2;
    private const int MapStateOffset = 92;
    private const int AttributesSize = 136;
    private const long NormalState = 1;
    private const long IconicState = 3;

    private readonly IntPtr display;
    private readonly nuint other;

    private X11Desk(IntPtr display)
    {
        this.display = display;
        var root = XDefaultRootWindow(display);
        // A small window of the benchmark's own that takes the focus away from the game.
        other = XCreateSimpleWindow(display, root, 0, 0, 64, 64, 0, 0, 0);
        XStoreName(display, other, "focus taker");
        XMapWindow(display, other);
        XSync(display, 0);
    }

    /// <summary>Connects to the display; null when there is none.</summary>
    public static X11Desk? Open()
    {
        var display = XOpenDisplay(null);
        return display == IntPtr.Zero ? null : new X11Desk(display);
    }

    /// <summary>The shown window with this title, waiting for it up to <paramref name="wait"/>; null when none showed.</summary>
    public nuint? WaitForShown(string title, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        do
        {
            if (FindShown(XDefaultRootWindow(display), title) is { } found)
            {
                return found;
            }
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < until);
        return null;
    }

    /// <summary>Gives the focus to <paramref name="window"/>.</summary>
    public void Focus(nuint window)
    {
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, 0);
    }

    /// <summary>Gives the focus to the benchmark's own window, as when the player switches to another program.</summary>
    public void FocusOther() => Focus(other);

    /// <summary>Minimises <paramref name="window"/>.</summary>
    public void Minimize(nuint window)
    {
        SetState(window, IconicState);
        XUnmapWindow(display, window);
        XSync(display, 0);
    }

    /// <summary>Shows <paramref name="window"/> again and gives it the focus once it is viewable.</summary>
    public void Restore(nuint window)
    {
        XMapWindow(display, window);
        SetState(window, NormalState);
        XSync(display, 0);
        while (!IsShown(window))
        {
            Thread.Sleep(10);
        }
        Focus(window);
    }

    public void Dispose()
    {
        XDestroyWindow(display, other);
        XCloseDisplay(display);
    }

    private void SetState(nuint window, long state)
    {
        var atom = XInternAtom(display, "WM_STATE", 0);
        long[] data = [state, 0];
        XChangeProperty(display, window, atom, atom, 32, 0, data, 2);
    }

    private nuint? FindShown(nuint window, string title)
    {
        if (IsShown(window) && XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (found)
            {
                return window;
            }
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStoreName(IntPtr display, nuint window, string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, long[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, IntPtr attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
