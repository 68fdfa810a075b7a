using System.Numerics;

namespace CureRoom.Engine.Input;

/// <summary>A source of the primary pointer: the mouse or touch on the desktop, a script in tests, the autoplayer.</summary>
public interface IPointerInput
{
    /// <summary>True while the primary button (or a finger) is down.</summary>
    bool IsDown { get; }

    /// <summary>Position in logical screen pixels (1080 × 1920, y down).</summary>
    Vector2 Position { get; }
}
