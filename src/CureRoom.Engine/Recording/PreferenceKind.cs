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
}
