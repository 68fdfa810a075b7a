using System.Diagnostics;
using System.Globalization;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Shared;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// One run of the game, shared by the window and the headless mode: the world, the game in it, the frame
/// count and the limits that end the run. Ending pauses and flushes, as closing the window does. With
/// <c>--record</c> every frame goes into the record; with <c>--replay</c> the frames come from one instead of
/// the host, and the end compares the state reached with the record's.
/// </summary>
public sealed class GameSession
{
    // A replay in a window gives each presented frame at most this much time for the frames it steps.
    private static readonly TimeSpan FastBudget = TimeSpan.FromMilliseconds(12);

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly int? frameLimit;
    private readonly int? levelLimit;
    private readonly Func<PlayState> state;
    private readonly Action<byte> pressRecorded;
    private PauseChange pendingPause;
    private byte pendingKey;
    private Stopwatch? replayClock;

    private GameSession(World world, IDesktopGame game, int? frameLimit, int? levelLimit)
    {
        World = world;
        Game = game;
        this.frameLimit = frameLimit;
        this.levelLimit = levelLimit;
        state = CurrentState;
        pressRecorded = PressRecorded;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The game in the world.</summary>
    public IDesktopGame Game { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The record being written, if any.</summary>
    public PlayRecorder? Recorder { get; private set; }

    /// <summary>The record being played back, if any.</summary>
    public PlayReplay? Replay { get; private set; }

    /// <summary>How fast a replay runs.</summary>
    public ReplaySpeed Speed { get; private set; }

    /// <summary>
    /// The exit code the run ends with, once <see cref="End"/> ran: a game that cannot go on, a replay that parted,
    /// a faulty record or a run whose progress could not be saved is not a normal end.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// True once <c>--frames</c> or <c>--levels</c> is reached, or the game has finished what it was asked
    /// (<c>--until-step</c>) or cannot go on (<see cref="IDesktopGame.Failure"/>); a replay ends with its record
    /// (or the frames asked for).
    /// </summary>
    public bool LimitReached =>
        Frames >= frameLimit || (Replay is not null ? Replay.Finished : Game.CuresCompleted >= levelLimit || Game.Finished || Game.Failure is not null);

    /// <summary>
    /// Makes the world, builds the game in it and points the world's pointer at <paramref name="windowPointer"/>
    /// unless the game brings its own. A replay takes its seed, its player and its pointer from the record
    /// (a record that will not open is a <see cref="PlayRecordException"/>). A run that starts on a level of its
    /// own choosing keeps nothing it writes into the preferences.
    /// </summary>
    public static GameSession Start(DesktopOptions options, IGameFactory factory, PlatformServices services, Logger log, IPointerInput? windowPointer)
    {
        var gameOptions = options.Game;
        PlayReplay? replay = null;
        PlayRecorder? recorder = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = PlayReplay.Open(replayPath, BuildInfo.Version);
            services = replay.Services(services);
            gameOptions = gameOptions with
            {
                Seed = replay.Header.Seed,
                Autoplay = replay.Header.Autoplay,
                Levels = null,
                StartLevel = replay.Header.StartLevel,
                UntilStep = replay.Header.UntilStep,
            };
        }
        else if (options.RecordPath is { } recordPath)
        {
            recorder = PlayRecorder.TryStart(recordPath, Header(options), services, log);
            services = recorder?.Services ?? services;
        }

        if (gameOptions.StartLevel is { } look)
        {
            // A look at a level must not cost anyone their place: the run reads the stored profile, and what it
            // writes (the level it starts on, a reward it earns) stays in memory.
            services = services with { Preferences = new UnkeptPreferences(services.Preferences) };
            log.Info($"A look at level {look}: the progress of this run is not kept.");
        }
        services = WithReportFiles(services, options, recorder);
        var world = new World(services, log);
        var game = factory.Create(gameOptions);
        world.Pointer.Source = game.Pointer ?? windowPointer;
        replay?.Prepare();
        game.Build(world);
        if (replay is not null)
        {
            // The built-in player may have taken the pointer; it still plays, but the world reads the record.
            world.Pointer.Source = replay.Pointer;
        }
        return new GameSession(world, game, options.Frames, gameOptions.Levels)
        {
            Recorder = recorder,
            Replay = replay,
            Speed = options.ReplaySpeed ?? (options.Headless ? ReplaySpeed.Fast : ReplaySpeed.Recorded),
        };
    }

    // The settings panel names what a player can send: this run's log, if there is one, and the record it writes or plays.
    private static PlatformServices WithReportFiles(PlatformServices services, DesktopOptions options, PlayRecorder? recorder)
    {
        var files = new List<string>();
        var log = RunLog.PathIn(options.DataDirectory);
        // Unsaved, the folder's log file is another game's.
        if (options.UnsavedBecause is null && File.Exists(log))
        {
            files.Add(log);
        }
        if (recorder is not null)
        {
            files.Add(recorder.Path);
        }
        else if (options.ReplayPath is { } replayed)
        {
            files.Add(replayed);
        }
        return services with { ReportFiles = files };
    }

    /// <summary>The header a record of a run with <paramref name="options"/> starts with; the seed must be decided already.</summary>
    public static PlayRecordHeader Header(DesktopOptions options) => new(
        GameVersion: BuildInfo.Version,
        Seed: options.Game.Seed ?? throw new ArgumentException("A recorded run needs its seed decided.", nameof(options)),
        Autoplay: options.Game.Autoplay,
        CheckInterval: PlayRecorder.CheckInterval,
        System: BuildInfo.System,
        Options: RunLog.CommandLine(),
        StartedUtc: DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        StartLevel: options.Game.StartLevel,
        UntilStep: options.Game.UntilStep,
        Platform: PlaySystem.Current.Name,
        VectorMaths: PlaySystem.Current.VectorMaths);

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/>. A replay steps recorded frames instead: as fast as it goes
    /// (one frame headless, a few milliseconds' worth in a window) or as each frame's time comes.
    /// </summary>
    public void Step(float seconds)
    {
        if (Replay is not null)
        {
            StepReplay();
            return;
        }
        World.Step(seconds);
        Frames++;
        Recorder?.AfterStep(World, seconds, pendingKey, pendingPause, state);
        pendingKey = 0;
        pendingPause = PauseChange.None;
    }

    /// <summary>Passes a key the player pressed to the game. A replay passes the recorded ones instead and ignores these.</summary>
    public void Press(GameKey key)
    {
        if (Replay is not null)
        {
            return;
        }
        Game.Press(key);
        pendingKey = (byte)(key + 1);
    }

    /// <summary>Sends the world an app pause (true) or its end (false). A replay sends the recorded ones instead and ignores these.</summary>
    public void AppPause(bool paused)
    {
        if (Replay is not null)
        {
            return;
        }
        World.AppPause(paused);
        pendingPause = paused ? PauseChange.Paused : PauseChange.Resumed;
    }

    /// <summary>The state reached: the game's values, analytics lines and the scene's digest.</summary>
    public PlayState CurrentState()
    {
        var tally = Replay?.Tally ?? Recorder?.Tally;
        return new PlayState(Game.Progress, tally?.LinesSent ?? 0, tally?.SentHash ?? 0, SceneDigest.Of(World));
    }

    /// <summary>
    /// Pauses and flushes; with <c>--levels</c> writes the summary line to <paramref name="output"/>. A record is
    /// closed with the state reached; a replay prints what it reached, compares it and sets <see cref="ExitCode"/>;
    /// a run whose preferences could not be written sets <see cref="ExitCodes.NotSaved"/>.
    /// </summary>
    public void End(TextWriter output, TextWriter? error = null)
    {
        Replay?.BeforeShutdown();
        World.Shutdown();
        if (levelLimit is not null)
        {
            output.WriteLine(Summary(Game.CuresCompleted, World.Time.TimeAsDouble, wall.Elapsed.TotalSeconds));
        }
        Recorder?.Finish(CurrentState());
        if (Replay is null && Game.Failure is { } failure)
        {
            (error ?? output).WriteLine(failure);
            ExitCode = ExitCodes.Failure;
        }
        if (Replay is { } replay)
        {
            ExitCode = ReplayReport.Write(replay, CurrentState(), output, error ?? output);
            replay.Dispose();
        }
        else if (ExitCode == ExitCodes.Ok && World.Services.Preferences.SaveProblem is not null)
        {
            // Said by the world's last line; a script that ran the game must not take the run for a good one.
            ExitCode = ExitCodes.NotSaved;
        }
    }

    /// <summary>The <c>--levels</c> summary line.</summary>
    public static string Summary(int cures, double simulatedSeconds, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Cures completed: {cures}, simulated: {simulatedSeconds:F1} s, wall: {wallSeconds:F1} s");

    private void PressRecorded(byte key) => Game.Press((GameKey)(key - 1));

    private void StepReplay()
    {
        var replay = Replay!;
        replayClock ??= Stopwatch.StartNew();
        if (Speed == ReplaySpeed.Fast)
        {
            var start = Stopwatch.GetTimestamp();
            do
            {
                if (!replay.Step(World, state, pressRecorded))
                {
                    return;
                }
                Frames++;
            }
            while (Stopwatch.GetElapsedTime(start) < FastBudget && replay.NextStep is not null && !(Frames >= frameLimit));
            return;
        }
        // As recorded: every frame whose start time has come, then wait for the next.
        var stepped = false;
        while (replay.NextStep is not null && replay.Seconds <= replayClock.Elapsed.TotalSeconds && !(Frames >= frameLimit))
        {
            replay.Step(World, state, pressRecorded);
            Frames++;
            stepped = true;
        }
        if (!stepped)
        {
            Thread.Sleep(1);
        }
    }
}
