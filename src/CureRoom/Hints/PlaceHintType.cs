namespace CureRoom.Hints;

/// <summary>Whether and how a hint highlights its trick place.</summary>
public enum PlaceHintType
{
    /// <summary>No place is highlighted.</summary>
    None = 0,

    /// <summary>A highlight slides along the place.</summary>
    LineSlide = 1,

    /// <summary>A highlight turns around the place.</summary>
    CircleRotation = 2,
}
