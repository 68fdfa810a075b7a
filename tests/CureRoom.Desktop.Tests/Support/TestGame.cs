using CureRoom.Desktop.Games;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>A game made of one build action, for window tests; it can bring its own pointer.</summary>
internal sealed class TestGame(Action<World> build, IPointerInput? pointer = null) : IDesktopGame, IGameFactory
{
    public int CuresCompleted => 0;

    public IPointerInput? Pointer => pointer;

    public World? World { get; private set; }

    public void Build(World world)
    {
        World = world;
        build(world);
    }

    // Window tests draw the game's pictures too.
    public IReadOnlyList<SpriteShape> Shapes => GameShapes.All;

    public IDesktopGame Create(GameOptions options) => this;

    public int CheckContent(GameOptions options, TextWriter output) => 0;
}
