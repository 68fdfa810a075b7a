using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>What the progression bar shows for a step with progress.</summary>
public sealed class ActionProgressInfo
{
    /// <summary>Name of the sprite that stands for the step on the progression bar; none until authored.</summary>
    [Setting] public string? icon;
}
