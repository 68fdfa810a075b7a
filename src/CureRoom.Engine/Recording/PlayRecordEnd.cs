namespace CureRoom.Engine.Recording;

/// <summary>The closing block of a play record: how many frames it holds and the state the run ended in.</summary>
/// <param name="Frames">Frames recorded.</param>
/// <param name="Preferences">Preferences first touched while the run ended, as they were before.</param>
/// <param name="Final">The state after the run's end (pause and flush included).</param>
public sealed record PlayRecordEnd(long Frames, IReadOnlyList<PreferenceEntry> Preferences, PlayState Final);
