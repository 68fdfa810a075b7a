using System.Runtime.InteropServices;
using Raylib_cs;

namespace CureRoom.Desktop.Windowing;

/// <summary>
/// GLFW's record of the open window. raylib hands out the system's own window handle instead on Windows and
/// macOS, and GLFW ties its record to that: a window property on Windows, the window delegate on macOS.
/// </summary>
internal static partial class GlfwWindowRecord
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    /// <summary>The record's address, or 0 where it cannot be told.</summary>
    public static unsafe nint Find()
    {
        var handle = (nint)Raylib.GetWindowHandle();
        if (handle == 0)
        {
            return 0;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return GetPropW(handle, "GLFW");
            }
            if (OperatingSystem.IsMacOS())
            {
                var delegateObject = SendPointer(handle, sel_registerName("delegate"));
                var ivar = delegateObject == 0 ? 0 : class_getInstanceVariable(object_getClass(delegateObject), "window");
                return ivar == 0 ? 0 : Marshal.ReadIntPtr(delegateObject + ivar_getOffset(ivar));
            }
            // On Linux and the BSDs raylib returns the record itself.
            return handle;
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetPropW(nint window, string name);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint SendPointer(nint receiver, nint selector);

    [LibraryImport(ObjC)]
    private static partial nint object_getClass(nint instance);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint class_getInstanceVariable(nint type, string name);

    [LibraryImport(ObjC)]
    private static partial nint ivar_getOffset(nint ivar);
}
