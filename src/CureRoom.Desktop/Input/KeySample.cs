using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>The keys that steer the pointer, as read this frame.</summary>
/// <param name="Arrows">The arrow keys held, as a stick: each axis -1, 0 or 1, y down.</param>
/// <param name="Space">Space is held: the pointer's button.</param>
/// <param name="TabSteps">Tab presses since the last sample, Shift+Tab counting -1.</param>
public readonly record struct KeySample(Vector2 Arrows, bool Space, int TabSteps);
