using System.Runtime.InteropServices;

namespace CureRoom.Engine.Preferences;

/// <summary>
/// Syncs a folder's entries to the disk so a rename inside it survives a power cut. Only Linux needs and
/// allows it through open + fsync on the directory; elsewhere it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="folder"/>; false when the platform or the file system refused.</summary>
    public static bool TrySync(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            var descriptor = Open(folder, ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }
            var synced = Fsync(descriptor) == 0;
            _ = Close(descriptor);
            return synced;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
