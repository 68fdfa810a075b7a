using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A slot of a drop place that receives one item.</summary>
public sealed class DropSocket : Component
{
    /// <summary>The item in the slot, if any.</summary>
    public MovableItem? item;

    /// <summary>True while the slot is free.</summary>
    public bool IsEmpty => item is null;

    /// <summary>Stores <paramref name="movable"/> in the slot and returns the slot.</summary>
    public DropSocket Assign(MovableItem movable)
    {
        item = movable;
        return this;
    }
}
