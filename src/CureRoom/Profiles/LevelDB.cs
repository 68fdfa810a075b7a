namespace CureRoom.Profiles;

/// <summary>The play count of one level, keyed by the level's name.</summary>
public sealed class LevelDB
{
    /// <summary>The level's name, the key of the entry.</summary>
    public string levelName = string.Empty;

    /// <summary>How many times a cure of that level was started.</summary>
    public int playCount;
}
