namespace CureRoom.Services;

/// <summary>How a level ended; the game reports only completed levels, as <see cref="Win"/>.</summary>
public enum LevelEnd
{
    /// <summary>Completed.</summary>
    Win = 0,

    /// <summary>Failed.</summary>
    Fail = 1,

    /// <summary>Left unfinished.</summary>
    Leave = 2,
}
