namespace CureRoom.Desktop.Games;

/// <summary>The game this build of the desktop program runs.</summary>
public static class DesktopGames
{
    /// <summary>The factory of the game.</summary>
    public static IGameFactory Factory { get; } = new CureRoomGameFactory();
}
