using CureRoom.Desktop.Games;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.RenderBench.Showcase;

/// <summary>Makes the built-in showcase scene, a renderer demo that needs no content (the render benchmark's <c>showcase</c> mode).</summary>
public sealed class ShowcaseFactory : IGameFactory
{
    /// <inheritdoc />
    public IReadOnlyList<SpriteShape> Shapes => GameShapes.All;

    /// <inheritdoc />
    public IDesktopGame Create(GameOptions options) => new ShowcaseGame();

    /// <inheritdoc />
    public int CheckContent(GameOptions options, TextWriter output)
    {
        output.WriteLine("The showcase scene is built from code; there is no content to check.");
        return 0;
    }
}
