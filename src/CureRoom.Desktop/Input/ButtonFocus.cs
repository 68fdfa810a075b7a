using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>Which button the focus keys move to: the next in order (Tab), or the nearest in a direction (the d-pad).</summary>
public static class ButtonFocus
{
    /// <summary>The button after (<paramref name="step"/> 1) or before (-1) the one nearest <paramref name="from"/>, wrapping round; null without buttons.</summary>
    public static Vector2? InOrder(IReadOnlyList<Vector2> buttons, Vector2 from, int step)
    {
        if (buttons.Count == 0)
        {
            return null;
        }
        var at = NearestIndex(buttons, from);
        // Away from every button, the first press lands on the nearest one.
        if (Vector2.Distance(buttons[at], from) > 1f)
        {
            return buttons[at];
        }
        var next = ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        return buttons[next];
    }

    /// <summary>
    /// The button nearest <paramref name="from"/> within 60° of <paramref name="direction"/>, the sideways
    /// distance weighing double; null when there is none that way.
    /// </summary>
    public static Vector2? Toward(IReadOnlyList<Vector2> buttons, Vector2 from, Vector2 direction)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        var along = Vector2.Normalize(direction);
        for (var i = 0; i < buttons.Count; i++)
        {
            var offset = buttons[i] - from;
            var ahead = Vector2.Dot(offset, along);
            var aside = MathF.Abs(offset.X * along.Y - offset.Y * along.X);
            // Half a pixel ahead or less is the button already under the pointer.
            if (ahead <= 0.5f || aside > ahead * 1.7321f)
            {
                continue;
            }
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = buttons[i];
            }
        }
        return best;
    }

    private static int NearestIndex(IReadOnlyList<Vector2> buttons, Vector2 from)
    {
        var best = 0;
        for (var i = 1; i < buttons.Count; i++)
        {
            if (Vector2.DistanceSquared(buttons[i], from) < Vector2.DistanceSquared(buttons[best], from))
            {
                best = i;
            }
        }
        return best;
    }
}
