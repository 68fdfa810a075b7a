namespace CureRoom.Cure;

/// <summary>The level component that level templates carry.</summary>
public sealed class CureLevel : RoomLevel;
