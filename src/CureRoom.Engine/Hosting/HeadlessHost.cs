using System.Numerics;
using CureRoom.Engine.Input;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed steps on a manual clock, a scripted pointer and a recording log.
/// Tests build a scene, step frames and assert; the headless game mode runs on it too.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Makes a host with recording services (or the given ones) and a fixed step of 1/60 s.</summary>
    public HeadlessHost(PlatformServices? services = null, bool logToConsole = false)
    {
        var log = new Logger { Record = true, WriteToConsole = logToConsole };
        World = new World(services ?? PlatformServices.CreateRecording(), log);
        World.Pointer.Source = Pointer;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The pointer the world reads.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Seconds of one step.</summary>
    public float StepSeconds { get; set; } = 1f / 60f;

    /// <summary>The recorded log lines.</summary>
    public IReadOnlyList<LogLine> LogLines => World.Log.Lines;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(StepSeconds);
        }
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void StepFor(float seconds) => Step((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds and returns how many ran; throws when it still
    /// does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, string? what = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return frame;
            }
            World.Step(StepSeconds);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"{what ?? "Condition"} not reached within {maxFrames} frames.");
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Pointer.Press(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Pointer.Release();
        Step();
    }
}
