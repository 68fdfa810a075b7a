using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A replacing step: the player moves the items the level lays out into a drop place with the tweezers.</summary>
public sealed class ReplaceTrigger : ProgressTrigger
{
    /// <summary>The incision shown during this step.</summary>
    [Setting] public SewIncision? incision;

    /// <summary>The place that receives the items.</summary>
    [Setting] public DropPlace? dropPlace;

    /// <summary>The tweezers; their parent node is the tool holder, shown and hidden.</summary>
    [Setting] public TweezersTool? tool;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (incision.IsAlive() && !incision.Node.ActiveSelf)
        {
            incision.Node.SetActive(true);
        }
        if (dropPlace.IsAlive() && tool.IsAlive())
        {
            dropPlace.Complete += OnDropPlaceComplete;
            dropPlace.ItemSettled += OnItemSettled;
            dropPlace.Init(tool);
        }
        else
        {
            World?.Log.Error($"ReplaceTrigger on '{Name}' needs a drop place and tweezers.");
        }
        Extensions.Enable(tool.IsAlive() ? tool.Node.Parent : null);
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete)
    {
        if (!dropPlace.IsAlive())
        {
            HideTool();
            complete();
            return;
        }
        dropPlace.Clear(() =>
        {
            HideTool();
            complete();
        });
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A level that goes while its place rides away on the room's tray takes the place with it.
        if (dropPlace.IsAlive())
        {
            dropPlace.DiscardFromTray();
        }
    }

    private void HideTool() => Extensions.Disable(tool.IsAlive() ? tool.Node.Parent : null);

    private void OnDropPlaceComplete() => DoComplete();

    // The hint moves on from the item just dropped to one still waiting.
    private void OnItemSettled(MovableItem settled)
    {
        if (dropPlace.IsAlive() && dropPlace.NextTarget is { } next)
        {
            PointHintAt(next.Node, dropPlace.Node);
        }
    }
}
