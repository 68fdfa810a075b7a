using System.Runtime.InteropServices;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Reads pixels of the virtual display as a player sees them, whichever program drew them.</summary>
internal static partial class ScreenProbe
{
    private const int ZPixmap = 2;

    // The data pointer in the 64-bit layout of XImage, after width, height, xoffset and format.
    private const int ImageData = 16;

    /// <summary>The colour at a point of the screen (a 24-bit true-colour display, as Xvfb's), on the tests' display or <paramref name="display"/>.</summary>
    public static Color At(int x, int y, IntPtr display = 0)
    {
        display = display == 0 ? VirtualDisplay.Hold() : display;
        var image = XGetImage(display, XDefaultRootWindow(display), x, y, 1, 1, nuint.MaxValue, ZPixmap);
        if (image == 0)
        {
            throw new InvalidOperationException($"The screen could not be read at {x}, {y}.");
        }
        try
        {
            var pixel = Marshal.ReadInt32(Marshal.ReadIntPtr(image + ImageData));
            return new Color((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel, (byte)255);
        }
        finally
        {
            XFree(Marshal.ReadIntPtr(image + ImageData));
            XFree(image);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
