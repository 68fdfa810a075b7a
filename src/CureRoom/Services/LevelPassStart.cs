using System.Globalization;
using CureRoom.Engine;

namespace CureRoom.Services;

/// <summary>The record of a started cure, reported as "level_start"; it remembers the game time it was made at.</summary>
public sealed class LevelPassStart
{
    /// <summary>The level's number.</summary>
    public int LevelNumber;

    /// <summary>The level's name.</summary>
    public string? LevelName;

    /// <summary>The number of level plays counted by the profile before this one.</summary>
    public int LevelCount;

    /// <summary>Difficulty.</summary>
    public LevelMode LevelMode = LevelMode.Easy;

    /// <summary>Whether a random template was played because the level index lies beyond the level list.</summary>
    public bool LevelIsRandom;

    /// <summary>The profile's level counter at the start.</summary>
    public int LevelLoop;

    /// <summary>Kind of level.</summary>
    public string LevelType = "normal";

    /// <summary>Scaled game seconds at which the record was made, which is when the cure starts.</summary>
    public float timeStart = World.Current?.Time.Time ?? 0f;

    /// <summary>Seconds from the start of the cure to <paramref name="time"/>.</summary>
    public float TotalTime(float time) => time - timeStart;

    /// <summary>The parameters of "level_start", in reporting order.</summary>
    public Dictionary<string, object> Serialize() => new()
    {
        ["level_number"] = LevelNumber,
        ["level_name"] = LevelNumber.ToString("00", CultureInfo.InvariantCulture) + "_" + LevelName,
        ["level_count"] = LevelCount,
        ["level_diff"] = LevelMode.ToString(),
        ["level_loop"] = LevelLoop,
        ["level_random"] = LevelIsRandom ? 1 : 0,
    };
}
