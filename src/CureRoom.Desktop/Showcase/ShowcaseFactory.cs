using CureRoom.Desktop.Games;

namespace CureRoom.Desktop.Showcase;

/// <summary>Makes the built-in showcase scene: something pleasant to look at while the game itself is not wired in.</summary>
public sealed class ShowcaseFactory : IGameFactory
{
    /// <inheritdoc />
    public IDesktopGame Create(GameOptions options) => new ShowcaseGame();

    /// <inheritdoc />
    public int CheckContent(GameOptions options, TextWriter output)
    {
        output.WriteLine("The showcase scene is built from code; there is no content to check.");
        return 0;
    }
}
