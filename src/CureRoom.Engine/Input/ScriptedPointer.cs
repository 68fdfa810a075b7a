using System.Numerics;

namespace CureRoom.Engine.Input;

/// <summary>A pointer driven by code: tests and the autoplayer press, move and release it between frames.</summary>
public sealed class ScriptedPointer : IPointerInput
{
    /// <inheritdoc />
    public bool IsDown { get; private set; }

    /// <inheritdoc />
    public Vector2 Position { get; private set; } = new(540f, 960f);

    /// <summary>Moves to <paramref name="position"/> and presses.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        IsDown = true;
    }

    /// <summary>Moves without changing the button.</summary>
    public void MoveTo(Vector2 position) => Position = position;

    /// <summary>Releases the button where it is.</summary>
    public void Release() => IsDown = false;
}
