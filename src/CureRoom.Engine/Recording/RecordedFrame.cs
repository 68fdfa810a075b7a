using System.Numerics;

namespace CureRoom.Engine.Recording;

/// <summary>
/// One frame as the world read it: its step, the pointer, a key and an app pause sent before it, the preferences first
/// touched since the frame before, and every few frames a check of the state reached after it. One instance
/// is reused for every frame, so recording and replaying allocate nothing per frame.
/// </summary>
public sealed class RecordedFrame
{
    /// <summary>Steps per second of <see cref="StepTick"/>.</summary>
    public const float TicksPerSecond = 10_000f;

    /// <summary>The grain of real frame times: a host that rounds its steps to it keeps a record small.</summary>
    public const float StepTick = 1f / TicksPerSecond;

    /// <summary><paramref name="seconds"/> rounded to whole <see cref="StepTick"/>s.</summary>
    public static float RoundStep(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? MathF.Round(seconds * TicksPerSecond) / TicksPerSecond : seconds;

    /// <summary>Real seconds the world was stepped by.</summary>
    public float StepSeconds { get; set; }

    /// <summary>The pointer was held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The pointer's position in logical pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>A key the host passed to the game before the step (its own number, 1 and up), or 0.</summary>
    public byte Key { get; set; }

    /// <summary>An app pause sent before the step.</summary>
    public PauseChange Pause { get; set; }

    /// <summary>Preferences first touched since the previous frame, as they were before.</summary>
    public List<PreferenceEntry> Preferences { get; } = [];

    /// <summary>The state after the step, on frames that carry a check.</summary>
    public PlayState? Check { get; set; }

    /// <summary>Clears the per-frame parts.</summary>
    public void Reset()
    {
        Key = 0;
        Pause = PauseChange.None;
        Preferences.Clear();
        Check = null;
    }
}
