using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>What the window reported about the mouse and touch this frame, in window pixels.</summary>
/// <param name="MouseDown">The left mouse button is held.</param>
/// <param name="Mouse">The mouse position.</param>
/// <param name="TouchCount">Fingers on the screen.</param>
/// <param name="Touch">The first finger's position.</param>
/// <param name="Focused">The window has the input focus.</param>
/// <param name="Presses">Primary-button presses and touch-downs since the last sample, counted apart from the frames.</param>
/// <param name="CursorInside">The cursor is over the window.</param>
public readonly record struct PointerSample(bool MouseDown, Vector2 Mouse, int TouchCount, Vector2 Touch, bool Focused, int Presses = 0, bool CursorInside = true);
