namespace CureRoom.Treatment;

/// <summary>The two places the tool tray slides between.</summary>
public enum TrayPostionType
{
    /// <summary>In view, presenting tools or items.</summary>
    Present = 0,

    /// <summary>Out of the way.</summary>
    Parking = 1,
}
