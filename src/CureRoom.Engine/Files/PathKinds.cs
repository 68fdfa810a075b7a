using System.Runtime.InteropServices;

namespace CureRoom.Engine.Files;

/// <summary>
/// Tells a regular file from a folder, a pipe or a device before it is opened: on Linux and macOS opening a named
/// pipe waits until something writes into it, and a device reads or writes for ever. Links are followed.
/// </summary>
public static class PathKinds
{
    // The runtime's own portable stat (the one File.Exists uses): its mode carries the file type in these bits,
    // the same on every Unix.
    private const int TypeMask = 0xF000;
    private const int PipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int FileType = 0x8000;
    private const int SocketType = 0xC000;

    /// <summary>What <paramref name="path"/> names.</summary>
    public static PathKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return PathKind.Folder;
        }
        return OperatingSystem.IsWindows() ? OfWindows(path) : OfUnix(path);
    }

    /// <summary>"a folder", "a named pipe" and so on, for a line that says why a path was refused.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "nothing",
        PathKind.File => "a file",
        PathKind.Folder => "a folder",
        PathKind.Pipe => "a named pipe",
        PathKind.Socket => "a socket",
        PathKind.CharacterDevice => "a device",
        PathKind.BlockDevice => "a disk device",
        _ => "not a file",
    };

    private static PathKind OfWindows(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return PathKind.Missing;
        }
        // Devices and pipes live in the device namespace (NUL and CON come out as \\.\NUL and \\.\CON).
        if (full.StartsWith(@"\\.\", StringComparison.Ordinal) || full.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase))
        {
            var name = full[4..];
            if (name.StartsWith(@"pipe\", StringComparison.OrdinalIgnoreCase))
            {
                return PathKind.Pipe;
            }
            return name.StartsWith("PhysicalDrive", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Harddisk", StringComparison.OrdinalIgnoreCase)
                || (name.Length == 2 && name[1] == ':')
                ? PathKind.BlockDevice
                : PathKind.CharacterDevice;
        }
        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    private static PathKind OfUnix(string path)
    {
        int result;
        Status status;
        try
        {
            result = Stat(path, out status);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the call: only folders can be told apart.
            return File.Exists(path) ? PathKind.File : PathKind.Missing;
        }
        if (result != 0)
        {
            return PathKind.Missing;
        }
        return (status.Mode & TypeMask) switch
        {
            FileType => PathKind.File,
            FolderType => PathKind.Folder,
            PipeType => PathKind.Pipe,
            SocketType => PathKind.Socket,
            CharacterDeviceType => PathKind.CharacterDevice,
            BlockDeviceType => PathKind.BlockDevice,
            _ => PathKind.CharacterDevice,
        };
    }

    // Only the first two fields are read; the size leaves room for the rest of the runtime's structure.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Status
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
}
