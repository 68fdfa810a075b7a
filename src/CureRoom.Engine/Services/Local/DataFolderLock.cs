namespace CureRoom.Engine.Services.Local;

/// <summary>
/// Holds the data folder for one game: a lock file opened for this process alone, so a second game on the
/// same folder learns of the first instead of saving over it. Released when disposed or when the process ends,
/// however it ends. A folder where no lock can be made (a read-only file system, no right to write, a folder
/// in the lock file's place) is told apart from one another game holds: the game may then play, but must not
/// save there, since it cannot know that it is alone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "cureroom.lock";

    // The system's codes for "another process holds this file": EWOULDBLOCK from flock on Linux (11) and on
    // macOS and the BSDs (35); a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? unavailable)
    {
        this.stream = stream;
        Unavailable = unavailable;
    }

    /// <summary>
    /// Null when this game holds the folder. Otherwise why no lock can be made there: nothing may be saved in
    /// the folder then.
    /// </summary>
    public string? Unavailable { get; }

    /// <summary>
    /// Takes the folder. Returns null, with the reason in <paramref name="problem"/>, only when another game holds
    /// it; a folder where no lock can be made is returned with <see cref="Unavailable"/> set.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem) =>
        TryAcquire(folder, static (path, mode, access) => new FileStream(path, mode, access, FileShare.None), out problem);

    /// <summary>The one line a second game on <paramref name="folder"/> prints before it exits.</summary>
    public static string HeldMessage(string folder) =>
        $"Another CureRoom is already using the data folder '{folder}'. Close it first, or start this one with another --data-dir.";

    /// <summary>The one line a game prints when it plays on <paramref name="folder"/> without saving, because no lock can be made there.</summary>
    public static string UnavailableMessage(string folder, string reason) =>
        $"The data folder '{folder}' cannot be locked ({reason}); playing without saving progress.";

    /// <summary><see cref="TryAcquire(string, out string)"/> through <paramref name="open"/>, which opens a file for this process alone (tests pass their own).</summary>
    internal static DataFolderLock? TryAcquire(string folder, Func<string, FileMode, FileAccess, FileStream> open, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = string.Empty;
        if (Directory.Exists(path))
        {
            return new DataFolderLock(null, $"'{FileName}' there is a folder, not a file");
        }
        try
        {
            return new DataFolderLock(open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null);
        }
        catch (IOException error) when (IsHeldElsewhere(error))
        {
            problem = HeldMessage(folder);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unwritable(path, folder, error.Message, open, out problem);
        }
    }

    /// <inheritdoc />
    public void Dispose() => stream?.Dispose();

    /// <summary>True when <paramref name="error"/> says another process holds the file, not that it cannot be opened.</summary>
    internal static bool IsHeldElsewhere(IOException error) =>
        OperatingSystem.IsWindows()
            ? error.HResult is WindowsSharingViolation or WindowsLockViolation
            : error.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);

    // A folder that cannot be written may still hold the lock file of a game that holds it; read, it can be
    // locked all the same, so that game is not played beside.
    private static DataFolderLock? Unwritable(string path, string folder, string reason, Func<string, FileMode, FileAccess, FileStream> open, out string problem)
    {
        problem = string.Empty;
        if (!File.Exists(path))
        {
            return new DataFolderLock(null, reason);
        }
        try
        {
            return new DataFolderLock(open(path, FileMode.Open, FileAccess.Read), reason);
        }
        catch (IOException error) when (IsHeldElsewhere(error))
        {
            problem = HeldMessage(folder);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null, reason);
        }
    }
}
