using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>One step icon on the progression bar; its picture is authored in its template.</summary>
public sealed class ProgressionAction : Component
{
    /// <summary>The step the icon stands for.</summary>
    public CureActionState? Action { get; private set; }

    /// <summary>Sets the step the icon stands for.</summary>
    public void AcceptStageAction(CureActionState action) => Action = action;
}
