using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Cure;

/// <summary>What the progression bar shows for a step with progress.</summary>
public sealed class ActionProgressInfo
{
    /// <summary>The picture that stands for the step on the progression bar; none until authored.</summary>
    [Setting] public Sprite? icon;
}
