namespace CureRoom.Hints;

/// <summary>Which hand motion a hint shows.</summary>
public enum HandHintType
{
    /// <summary>No hand.</summary>
    None = 0,

    /// <summary>The hand moves back and forth between two points.</summary>
    LineMove = 1,

    /// <summary>The hand fetches a ghost tool and brings it to a place.</summary>
    ToolPlace = 2,

    /// <summary>The hand fetches a ghost tool, then guides it along a line.</summary>
    ToolHint = 3,

    /// <summary>The hand loops a figure of eight around a place.</summary>
    InfinityMove = 4,
}
