namespace CureRoom.Services;

/// <summary>Difficulty reported with a level; the game always reports <see cref="Easy"/>.</summary>
public enum LevelMode
{
    /// <summary>Easy.</summary>
    Easy = 0,

    /// <summary>Normal.</summary>
    Normal = 1,

    /// <summary>Hard.</summary>
    Hard = 2,
}
