using System.Numerics;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Games;

/// <summary>
/// What the built-in player asked of its pointer, change by change, for hands that take time to get there (a
/// stick, the arrow keys): each wanted point with its button state waits its turn, so a tap stays a press and a
/// release at its button however far the pointer travels first.
/// </summary>
internal sealed class PointerWishes
{
    private readonly Queue<(Vector2 At, bool Down)> waiting = new();
    private (Vector2 At, bool Down) last;

    /// <summary>True when every wish has been reached.</summary>
    public bool Done => waiting.Count == 0;

    /// <summary>The button state of the last wish reached: what the hands hold now.</summary>
    public bool Held { get; private set; }

    /// <summary>Notes a change of <paramref name="wanted"/> since the last read; a point off the screen is wanted at its edge, where the pointer stops.</summary>
    public void Read(ScriptedPointer wanted)
    {
        var now = (LogicalScreen.Clamp(wanted.Position), wanted.IsDown);
        if (now != last)
        {
            waiting.Enqueue(now);
            last = now;
        }
    }

    /// <summary>The next point to reach, if any.</summary>
    public bool TryNext(out Vector2 at)
    {
        var any = waiting.TryPeek(out var next);
        at = next.At;
        return any;
    }

    /// <summary>The next point is reached: its button state is taken.</summary>
    public void Arrive() => Held = waiting.Dequeue().Down;
}
