using System.Numerics;

namespace CureRoom.Desktop.Input;

/// <summary>What a stick-driven pointer can aim at, in logical pixels: the game knows its buttons and tools.</summary>
public interface IPointerTargets
{
    /// <summary>
    /// Fills <paramref name="buttons"/> with the centres of the shown window's buttons, in the window's order
    /// (for the focus keys), and <paramref name="magnets"/> with those and the tools' places (for the gentle pull).
    /// </summary>
    void Collect(List<Vector2> buttons, List<Vector2> magnets);

    /// <summary>True when a press at <paramref name="point"/> would take a button or a tool already: nothing pulls it away.</summary>
    bool IsOver(Vector2 point);
}
