using CureRoom.Desktop.Showcase;

namespace CureRoom.Desktop.Games;

/// <summary>The game this build of the desktop program runs.</summary>
public static class DesktopGames
{
    /// <summary>The factory of the game; the showcase scene until the game's own factory takes its place here.</summary>
    public static IGameFactory Factory { get; } = new ShowcaseFactory();
}
