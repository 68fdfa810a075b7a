namespace CureRoom.Treatment;

/// <summary>What a loose item is doing: updated once a frame by the item that holds it.</summary>
public interface IItemState
{
    /// <summary>One frame of the state.</summary>
    void UpdateState();
}
