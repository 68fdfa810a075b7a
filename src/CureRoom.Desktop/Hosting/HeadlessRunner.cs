using CureRoom.Desktop.Games;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The game without a window: fixed 1/60 s steps as fast as the CPU goes, no pointer but the game's own.
/// Nothing here touches raylib, so it runs where there is no display at all.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Seconds of one headless frame.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Runs until a limit is reached or <paramref name="stop"/> is requested; returns the exit code.</summary>
    public static int Run(DesktopOptions options, IGameFactory factory, StopSignal stop, TextWriter output, TextWriter error)
    {
        // Memory is no concern here, speed is: a level read again for every play would cost more than its copy.
        options = options with { Game = options.Game with { KeepLevelsRead = true } };
        var log = new Logger();
        var services = DesktopServices.Create(options.DataDirectory, log, new SilentHaptics(), options.Game.Seed, unsavedBecause: options.UnsavedBecause);
        if (!StartFailure.TryStart(() => GameSession.Start(options, factory, services, log, windowPointer: null), options, out var session, out var failure))
        {
            return failure.Report(error);
        }
        while (!session.LimitReached && !stop.IsRequested)
        {
            session.Step(StepSeconds);
        }
        session.End(output, error);
        return session.ExitCode;
    }
}
