using CureRoom.Engine.Scene;

namespace CureRoom.Tools;

/// <summary>Base of the hand tools: knows whether the player has taken it in hand yet.</summary>
public abstract class HealTool : Component
{
    /// <summary>True once the player has taken the tool in hand; it stays true for the life of the tool.</summary>
    public bool Handled { get; protected set; }

    /// <summary>Raised when the tool is first taken in hand.</summary>
    public event Action HandleTool = static () => { };

    /// <summary>Marks the tool as taken in hand and raises <see cref="HandleTool"/>.</summary>
    public void DoHandleTool()
    {
        Handled = true;
        HandleTool();
    }
}
