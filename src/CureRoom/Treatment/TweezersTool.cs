using CureRoom.Engine.Scene;
using CureRoom.Tools;

namespace CureRoom.Treatment;

/// <summary>The tweezers: a hand tool that carries at most one loose item at a time.</summary>
public sealed class TweezersTool : HealTool
{
    /// <summary>The item held now, if any.</summary>
    public MovableItem? target;

    /// <summary>True while the tweezers hold nothing (an item destroyed in them counts as nothing).</summary>
    public bool CanAccept => !target.IsAlive();

    /// <summary>Takes <paramref name="item"/>.</summary>
    public void Accept(MovableItem item) => target = item;

    /// <summary>Lets go of the held item.</summary>
    public void Free() => target = null;
}
