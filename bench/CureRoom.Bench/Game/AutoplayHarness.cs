using System.Diagnostics;
using System.Globalization;
using CureRoom.Autoplay;
using CureRoom.Cure;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services.Local;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Bench.Game;

/// <summary>
/// The real game autoplayed headless in this process at fixed 1/60 s steps, timed by the wall clock:
/// simulated seconds per wall second, the game's allocations per frame while the player rubs or drags in the
/// middle of a step (the autoplayer's own counted apart), steady frames apart from those holding a game event
/// (by kind of event), the room's node count after every level and the resident memory at level 50 and at the end.
/// Run: <c>dotnet run -c Release --project bench/CureRoom.Bench -- autoplay [levels] [seed]</c>.
/// </summary>
public static class AutoplayHarness
{
    private const float Step = 1f / 60f;
    private const int MemoryLevel = 50;
    private const int LeadFrames = 120;

    /// <summary>Plays the levels and prints the figures; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var dataFolder = Path.Combine(Path.GetTempPath(), "cureroom-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            return Play(levels, seed, dataFolder);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static int Play(int levels, int seed, string dataFolder)
    {
        var log = new Logger { Record = false, WriteToConsole = false };
        var host = new HeadlessHost(LocalServices.Create(dataFolder, log, seed)) { StepSeconds = Step };
        var world = host.World;
        var game = CureRoomGame.Load(world, ContentFolder());
        var player = AutoPlayer.Attach(game);
        var roomNodes = new Dictionary<string, int>();
        var drifts = 0;
        long rssAtMemoryLevel = 0;
        game.CureCompleted += cures =>
        {
            var level = game.Room.CurrentLevel!.Name;
            var nodes = game.Root.CountNodes();
            // The first cure of a fresh profile has no progression bar, so it is not compared.
            if (cures > 1 && !roomNodes.TryAdd(level, nodes) && roomNodes[level] != nodes)
            {
                drifts++;
            }
            if (cures == MemoryLevel)
            {
                rssAtMemoryLevel = ResidentBytes();
            }
        };

        // The window is the middle of a step while the player holds the pointer (rubs or drags): from 2 s after the
        // step began until its trigger completes, so the copies, tweens and saves of a step's start and its end
        // (shake, clean-up, tray slides) are left out. Within it, a frame in which a game event happened (an item
        // armed, picked, released or seated, a part connected, the tray starting or ending a slide, the hint hand
        // built or shown, the trigger completing) is an event frame; the others are steady frames. The autoplayer
        // stands in for the person playing: what its moves allocate is counted apart, not as the game's.
        var steady = new List<long>(1 << 17);
        var byEvent = new SortedDictionary<EventKind, EventFrames>();
        var run = new List<WindowFrame>(1 << 12);
        var steadyPlayerBytes = 0L;
        var events = new FrameEvents();
        ProgressTrigger? runningStep = null;
        var completed = false;
        Action onComplete = () => completed = true;
        var steps = new List<CureProgressAction>();
        var frames = 0L;
        var clock = Stopwatch.StartNew();
        while (game.CompletedCures < levels)
        {
            var wasCompleted = completed;
            events.Snapshot();
            var playerBefore = player.AllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Step);
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            var byPlayer = player.AllocatedBytes - playerBefore;
            frames++;
            var kinds = events.Compare() | (completed && !wasCompleted ? EventKind.StepDone : EventKind.None);
            var step = game.App.State == AppState.CureRunning && UICommands.IsSettled ? RunningStep(game, steps) : null;
            if (!ReferenceEquals(step, runningStep))
            {
                for (var i = LeadFrames; i < run.Count; i++)
                {
                    // Frames with the pointer up are left out: the player is looking, not rubbing.
                    var frame = run[i];
                    if (!frame.Held)
                    {
                        continue;
                    }
                    if (frame.Kinds == EventKind.None)
                    {
                        steady.Add(frame.Bytes);
                        steadyPlayerBytes += frame.PlayerBytes;
                    }
                    else
                    {
                        if (!byEvent.TryGetValue(frame.Kinds, out var tally))
                        {
                            byEvent[frame.Kinds] = tally = new EventFrames();
                        }
                        tally.Add(frame.Bytes);
                    }
                }
                run.Clear();
                if (runningStep.IsAlive())
                {
                    runningStep.Complete -= onComplete;
                }
                runningStep = step;
                completed = false;
                if (step is not null)
                {
                    step.Complete += onComplete;
                }
                events.Watch(game.Room.CurrentLevel?.Node, world);
            }
            if (step is not null && (!completed || kinds.HasFlag(EventKind.StepDone)))
            {
                run.Add(new WindowFrame(total - byPlayer, byPlayer, world.Pointer.Held, kinds));
            }
        }
        clock.Stop();
        var rssAtEnd = ResidentBytes();
        world.Shutdown();
        var errors = log.ErrorCount;

        var allocating = steady.Count(b => b > 0);
        var steadyBytes = steady.Sum();
        steady.Sort();
        var eventLine = string.Join(" ", byEvent.Select(pair => string.Create(CultureInfo.InvariantCulture,
            $"{pair.Key.ToString().Replace(", ", "+", StringComparison.Ordinal)}={pair.Value.Allocating}/{pair.Value.Frames},{pair.Value.Bytes}B")));
        var simulated = frames * Step;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"levels={levels} frames={frames} simulated={simulated:F0}s wall={clock.Elapsed.TotalSeconds:F2}s speed={simulated / clock.Elapsed.TotalSeconds:F0}x " +
            $"errors={errors} autoplayFailures={player.Failures} nodeDrifts={drifts} " +
            $"steadyFrames={steady.Count} allocatingSteadyFrames={allocating} steadyBytes={steadyBytes} " +
            $"p99Bytes={Percentile(steady, 0.99)} maxBytes={(steady.Count > 0 ? steady[^1] : 0)} playerBytesInSteadyFrames={steadyPlayerBytes} " +
            $"rssLevel{MemoryLevel}={rssAtMemoryLevel / 1048576.0:F1}MB rssEnd={rssAtEnd / 1048576.0:F1}MB");
        Console.WriteLine(line);
        Console.WriteLine("eventFrames (allocating/frames,bytes): " + eventLine);
        return errors == 0 && drifts == 0 ? 0 : 1;
    }

    private readonly record struct WindowFrame(long Bytes, long PlayerBytes, bool Held, EventKind Kinds);

    private sealed class EventFrames
    {
        public int Frames { get; private set; }

        public int Allocating { get; private set; }

        public long Bytes { get; private set; }

        public void Add(long bytes)
        {
            Frames++;
            Allocating += bytes > 0 ? 1 : 0;
            Bytes += bytes;
        }
    }

    private static ProgressTrigger? RunningStep(CureRoomGame game, List<CureProgressAction> steps)
    {
        if (game.Room.CurrentLevel is not { } level)
        {
            return null;
        }
        level.Node.GetComponentsInChildren(includeInactive: false, steps);
        ProgressTrigger? running = null;
        foreach (var step in steps)
        {
            if (step.progressTrigger is { } trigger && trigger.IsAlive())
            {
                running = trigger;
                break;
            }
        }
        steps.Clear();
        return running;
    }

    private static long Percentile(List<long> sorted, double fraction) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];

    // Resident set size as the kernel counts it; the managed heap alone would miss native growth.
    private static long ResidentBytes()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }
}
