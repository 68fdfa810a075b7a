namespace CureRoom.Engine.Ui;

/// <summary>How an image's fill amount cuts it: which part shows first as the fill grows from 0 to 1.</summary>
public enum ImageFill
{
    /// <summary>Always drawn whole; the fill amount is ignored.</summary>
    None,

    /// <summary>Grows from the left edge to the right.</summary>
    HorizontalLeft,

    /// <summary>Grows from the right edge to the left.</summary>
    HorizontalRight,

    /// <summary>Grows from the bottom edge up.</summary>
    VerticalBottom,

    /// <summary>Grows from the top edge down.</summary>
    VerticalTop,

    /// <summary>A pie slice growing clockwise from twelve o'clock around the centre.</summary>
    Radial,
}
