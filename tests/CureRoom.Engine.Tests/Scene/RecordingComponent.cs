/*
 * Turns engine callbacks into text lines, so a test can compare a whole life with a list of
 * strings. Each override only appends, so the journal's order is the order of the calls, even
 * across several components.
 */
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Scene;

/// <summary>Writes every lifecycle callback it receives, tagged with its label, into a shared journal.</summary>
internal sealed class RecordingComponent : Component
{
    /// <summary>
    /// Starts as a private list, so callbacks that arrive before a test assigns its own have
    /// somewhere to go.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "c";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnUpdate() => Journal.Add($"{Label}.update");

    protected internal override void OnPointerDrag() => Journal.Add($"{Label}.drag");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");

    /// <summary>
    /// A bool prints with a capital, as in "a.pause:True", and tests compare that exact text.
    /// </summary>
    protected internal override void OnAppPause(bool paused) => Journal.Add($"{Label}.pause:{paused}");
}
