namespace CureRoom.Engine.Ui;

/// <summary>Where a text sits inside its rect.</summary>
public enum TextAnchor
{
    /// <summary>Top edge, left aligned.</summary>
    TopLeft,

    /// <summary>Top edge, centred.</summary>
    Top,

    /// <summary>Top edge, right aligned.</summary>
    TopRight,

    /// <summary>Middle, left aligned.</summary>
    Left,

    /// <summary>Middle, centred.</summary>
    Center,

    /// <summary>Middle, right aligned.</summary>
    Right,

    /// <summary>Bottom edge, left aligned.</summary>
    BottomLeft,

    /// <summary>Bottom edge, centred.</summary>
    Bottom,

    /// <summary>Bottom edge, right aligned.</summary>
    BottomRight,
}
