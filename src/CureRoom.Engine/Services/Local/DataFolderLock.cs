namespace CureRoom.Engine.Services.Local;

/// <summary>
/// Holds the data folder for one game: a lock file opened for this process alone, so a second game on the
/// same folder learns of the first instead of saving over it. Released when disposed or when the process ends,
/// however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "cureroom.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder, or returns null with the reason when another game holds it. A folder that cannot be
    /// written is taken without a lock: nothing can be saved there to fight over.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = string.Empty;
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return ReadOnly(path, folder, out problem);
        }
        catch (IOException)
        {
            problem = $"Another CureRoom is already using the data folder '{folder}'. Close it first, or start this one with another --data-dir.";
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => stream?.Dispose();

    // A read-only folder may still hold the lock file of a game that holds it.
    private static DataFolderLock? ReadOnly(string path, string folder, out string problem)
    {
        problem = string.Empty;
        if (!File.Exists(path))
        {
            return new DataFolderLock(null);
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            problem = $"Another CureRoom is already using the data folder '{folder}'. Close it first, or start this one with another --data-dir.";
            return null;
        }
    }
}
