namespace CureRoom.Engine.Preferences;

/// <summary>The file operations a preferences save is made of; tests put a recording one in.</summary>
internal interface IPreferenceDisk
{
    /// <summary>Creates or overwrites <paramref name="path"/> with <paramref name="bytes"/> and syncs it to the disk.</summary>
    void WriteSynced(string path, byte[] bytes);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, overwriting it.</summary>
    void Move(string source, string destination);

    /// <summary>Syncs the folder's entries, so a rename survives a power cut.</summary>
    void SyncFolder(string folder);
}
