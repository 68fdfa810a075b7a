using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>Why the game goes (back) to the idle room; passed along by the init window's normal-start event.</summary>
[Asset("breakCureReason")]
public sealed class BreakCureReason
{
    /// <summary>Whether progress should be reset; nothing reads it yet.</summary>
    [Setting] public bool ResetProgress;
}
