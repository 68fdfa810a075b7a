using System.Diagnostics;
using System.Globalization;
using CureRoom.Desktop.Games;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// One run of the game, shared by the window and the headless mode: the world, the game in it, the frame
/// count and the limits that end the run. Ending pauses and flushes, as closing the window does.
/// </summary>
public sealed class GameSession
{
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly int? frameLimit;
    private readonly int? levelLimit;

    private GameSession(World world, IDesktopGame game, int? frameLimit, int? levelLimit)
    {
        World = world;
        Game = game;
        this.frameLimit = frameLimit;
        this.levelLimit = levelLimit;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The game in the world.</summary>
    public IDesktopGame Game { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once <c>--frames</c> or <c>--levels</c> is reached, or the game has finished what it was asked (<c>--until-step</c>).</summary>
    public bool LimitReached =>
        Frames >= frameLimit || Game.CuresCompleted >= levelLimit || Game.Finished;

    /// <summary>Makes the world, builds the game in it and points the world's pointer at <paramref name="windowPointer"/> unless the game brings its own.</summary>
    public static GameSession Start(DesktopOptions options, IGameFactory factory, PlatformServices services, Logger log, IPointerInput? windowPointer)
    {
        var world = new World(services, log);
        var game = factory.Create(options.Game);
        world.Pointer.Source = game.Pointer ?? windowPointer;
        game.Build(world);
        return new GameSession(world, game, options.Frames, options.Game.Levels);
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        World.Step(seconds);
        Frames++;
    }

    /// <summary>Pauses and flushes; with <c>--levels</c> writes the summary line to <paramref name="output"/>.</summary>
    public void End(TextWriter output)
    {
        World.Shutdown();
        if (levelLimit is not null)
        {
            output.WriteLine(Summary(Game.CuresCompleted, World.Time.TimeAsDouble, wall.Elapsed.TotalSeconds));
        }
    }

    /// <summary>The <c>--levels</c> summary line.</summary>
    public static string Summary(int cures, double simulatedSeconds, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Cures completed: {cures}, simulated: {simulatedSeconds:F1} s, wall: {wallSeconds:F1} s");
}
