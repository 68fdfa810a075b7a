/*
 * Carries out the steps of a preferences save with .NET file calls; the result of
 * FolderSync.TrySync is dropped, so a refused folder sync does not fail the save.
 */
namespace CureRoom.Engine.Preferences;

/// <summary>The real file system.</summary>
internal sealed class PreferenceDisk : IPreferenceDisk
{
    public static readonly PreferenceDisk Instance = new();

    public void WriteSynced(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Closing the stream alone would leave the bytes in the system's cache.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncFolder(string folder) => FolderSync.TrySync(folder);
}
