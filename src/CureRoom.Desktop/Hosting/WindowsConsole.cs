using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The Windows program is a window program, so Explorer opens no console beside it; started from a terminal it
/// has none either, and its help, version, content check and errors would go nowhere. It attaches to the console
/// of the process that started it, when there is one, and sends standard output and error there, unless they
/// already go somewhere (a pipe or a file the terminal redirected them to).
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint FileTypeUnknown = 0;
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint ShareReadWrite = 0x1 | 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Attaches to the parent's console where standard output or error has nowhere to go. Must run before anything writes to the console.</summary>
    public static void AttachToParent()
    {
        var output = Goes(StdOutput);
        var error = Goes(StdError);
        if ((output && error) || !AttachConsole(AttachParentProcess))
        {
            return;
        }
        var console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (console == IntPtr.Zero || console == new IntPtr(-1))
        {
            return;
        }
        // Console.Out and Console.Error are made on first use from these handles, and then write as to any console.
        if (!output)
        {
            SetStdHandle(StdOutput, console);
        }
        if (!error)
        {
            SetStdHandle(StdError, console);
        }
    }

    private static bool Goes(int stream)
    {
        var handle = GetStdHandle(stream);
        return handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) != FileTypeUnknown;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial IntPtr GetStdHandle(int stream);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int stream, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
