using CureRoom.Engine;

namespace CureRoom.Services;

/// <summary>The record of a finished cure, reported as "level_end"; built from the record of its start.</summary>
public sealed class LevelPassEnd
{
    /// <summary>The start record this end belongs to.</summary>
    public LevelPassStart startPass;

    /// <summary>The level's number.</summary>
    public int LevelNumber;

    /// <summary>The level's name.</summary>
    public string? LevelName;

    /// <summary>The number of level plays counted by the profile before this one.</summary>
    public int LevelCount;

    /// <summary>Difficulty.</summary>
    public LevelMode LevelMode = LevelMode.Easy;

    /// <summary>Whether a random template was played.</summary>
    public bool LevelIsRandom;

    /// <summary>The profile's level counter at the start.</summary>
    public int LevelLoop;

    /// <summary>Kind of level.</summary>
    public string LevelType = "normal";

    /// <summary>How the level ended.</summary>
    public LevelEnd LevelEnd = LevelEnd.Win;

    /// <summary>Copies the values of <paramref name="startPass"/> and keeps it for the play time.</summary>
    public LevelPassEnd(LevelPassStart startPass)
    {
        LevelType = "normal";
        this.startPass = startPass;
        LevelNumber = startPass.LevelNumber;
        LevelName = startPass.LevelName;
        LevelCount = startPass.LevelCount;
        LevelMode = startPass.LevelMode;
        LevelIsRandom = startPass.LevelIsRandom;
        LevelLoop = startPass.LevelLoop;
        LevelType = startPass.LevelType;
    }

    /// <summary>Scaled game seconds since the cure started.</summary>
    public float LevelPlayTime => (World.Current?.Time.Time ?? 0f) - startPass.timeStart;

    /// <summary>The parameters of "level_end", in reporting order.</summary>
    public Dictionary<string, object> Serialize() => new()
    {
        ["level_number"] = LevelNumber,
        ["level_name"] = LevelName ?? string.Empty,
        ["level_count"] = LevelCount,
        ["level_diff"] = LevelMode.ToString(),
        ["level_loop"] = LevelLoop,
        ["level_random"] = LevelIsRandom ? 1 : 0,
        ["level_type"] = LevelType,
        ["result"] = LevelEnd.ToString(),
        ["time"] = (int)LevelPlayTime,
    };
}
