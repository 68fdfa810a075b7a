namespace CureRoom.Engine.Files;

/// <summary>What a path names on the file system.</summary>
public enum PathKind
{
    /// <summary>Nothing, or nothing this process may look at.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A named pipe: opening it waits for the other end.</summary>
    Pipe,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>A character device (a terminal, <c>/dev/null</c>, <c>NUL</c>).</summary>
    CharacterDevice,

    /// <summary>A disk or another block device.</summary>
    BlockDevice,
}
