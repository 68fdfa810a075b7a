namespace CureRoom.Engine.Recording;

/// <summary>What a preference key held.</summary>
public enum PreferenceKind : byte
{
    /// <summary>Nothing was stored.</summary>
    Absent,

    /// <summary>A string.</summary>
    Text,

    /// <summary>An int.</summary>
    Number,

    /// <summary>The string of the store's previous good copy (none when the text is null).</summary>
    Backup,

    /// <summary>The store's save problem as the game read it (none when the text is null); its key is empty.</summary>
    SaveProblem,
}
