using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A colouring step: the player rubs the chalk over the patch until it is coloured.</summary>
public sealed class ColorizeTrigger : ProgressTrigger
{
    /// <summary>The patch to colour.</summary>
    [Setting] public Coloring? coloring;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!coloring.IsAlive())
        {
            World?.Log.Error($"ColorizeTrigger on '{Name}' has no patch.");
            return;
        }
        coloring.Node.SetActive(true);
        coloring.Complete += OnColoringComplete;
        coloring.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete)
    {
        coloring?.Clear();
        complete();
    }

    private void OnColoringComplete()
    {
        coloring!.Complete -= OnColoringComplete;
        DoComplete();
    }
}
