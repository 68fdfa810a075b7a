using System.Numerics;

namespace CureRoom.Engine.Input;

/// <summary>The pointer as the game reads it during a frame: sampled from its source once, at the start of the frame.</summary>
public sealed class Pointer
{
    private bool wasDown;

    /// <summary>The source sampled each frame; null reads as released.</summary>
    public IPointerInput? Source { get; set; }

    /// <summary>The primary button is held this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Position in logical screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The position as a screen point with depth 0.</summary>
    public Vector3 ScreenPosition => new(Position, 0f);

    internal void Sample()
    {
        var down = Source?.IsDown ?? false;
        if (Source is not null)
        {
            Position = Source.Position;
        }
        Held = down;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        wasDown = down;
    }
}
