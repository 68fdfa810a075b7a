using CureRoom.Desktop.Games;
using CureRoom.Desktop.Shared;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Services;

namespace CureRoom.RenderBench;

/// <summary>
/// The real game on one level, stepped in fixed frames of 1/60 s without drawing until it reaches a scene worth
/// measuring: a treatment step with its hint showing (the built-in player waits there), a confetti burst, or the
/// idle room. Nothing it writes is kept.
/// </summary>
internal sealed class LevelPlay
{
    public const float Step = 1f / 60f;

    // Far more than any level needs to reach its next step; a stop not reached by then is a fault of the content.
    private const int FrameCap = 60 * 120;

    private bool stopped;

    private LevelPlay(World world, IDesktopGame game)
    {
        World = world;
        Game = game;
    }

    public World World { get; }

    public IDesktopGame Game { get; }

    /// <summary>Level <paramref name="level"/> (from 1), with the built-in player stopping at every step when <paramref name="autoplay"/>.</summary>
    public static LevelPlay Start(int level, bool autoplay)
    {
        var world = new World(PlatformServices.CreateRecording(3), new Logger { ConsoleLevel = LogLevel.Error });
        World.Current = world;
        var game = new CureRoomGameFactory().Create(new GameOptions(GameFolders.ContentRoot, Autoplay: autoplay, Seed: 3, StartLevel: level, ShotEveryStep: autoplay));
        game.Build(world);
        return new LevelPlay(world, game);
    }

    /// <summary>Plays on to the next stop: "step-K" once step K shows its hint, "cured" once the cure is done.</summary>
    public string NextStop()
    {
        if (stopped)
        {
            Game.ShotTaken();
        }
        stopped = true;
        return StepUntil(() => Game.ShotWanted is not null) ? Game.ShotWanted! : throw Stuck("the next step");
    }

    /// <summary>Steps <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
        {
            World.Step(Step);
        }
    }

    /// <summary>Plays on until particles fly (the confetti of a finished step), then <paramref name="after"/> seconds more.</summary>
    public void UntilParticles(float after)
    {
        if (stopped)
        {
            Game.ShotTaken();
            stopped = false;
        }
        if (!StepUntil(() => LiveParticles(World) > 0))
        {
            throw Stuck("particles");
        }
        Wait(after);
    }

    /// <summary>Particles alive in <paramref name="world"/>.</summary>
    public static int LiveParticles(World world)
    {
        var count = 0;
        foreach (var emitter in ParticleRegistry.Of(world).Emitters)
        {
            count += emitter.IsActiveAndEnabled ? emitter.ParticleCount : 0;
        }
        return count;
    }

    private bool StepUntil(Func<bool> reached)
    {
        for (var frame = 0; frame < FrameCap; frame++)
        {
            if (reached())
            {
                return true;
            }
            World.Step(Step);
        }
        return false;
    }

    private static InvalidOperationException Stuck(string what) => new($"The game did not reach {what} within {FrameCap} frames.");
}
