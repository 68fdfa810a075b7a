using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Hints;

namespace CureRoom.Treatment;

/// <summary>
/// An adding step: the tray brings a source of loose items into view, and the player moves them one by one
/// with the tweezers into a hollow place. The hint waits until the tray has brought the source in.
/// </summary>
public sealed class AddTrigger : ProgressTrigger
{
    /// <summary>The place that receives the items.</summary>
    [Setting] public DropPlace? hollowPlace;

    /// <summary>The items to add; carried in and out by the tray.</summary>
    [Setting] public Node? fluffiesSource;

    /// <summary>The tweezers; their parent node is the tool holder, shown and hidden.</summary>
    [Setting] public TweezersTool? tweezers;

    /// <summary>The incision shown during this step.</summary>
    [Setting] public SewIncision? incision;

    private readonly TrayLoan sourceLoan = new();
    private Action? hintRequest;
    private bool arrived;

    /// <summary>The tool tray.</summary>
    public ToolTray? Tray => ToolTray.Instance;

    /// <summary>Keeps the hint back until the tray has brought the source in; once it has, hands it over at once.</summary>
    public override void AssignHintHelper(IHintHelper helper)
    {
        hintRequest = () => base.AssignHintHelper(helper);
        if (arrived)
        {
            RequestHint();
        }
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        arrived = false;
        Extensions.Enable(incision);
        Extensions.Enable(fluffiesSource);
        if (fluffiesSource.IsAlive() && Tray is { } tray)
        {
            fluffiesSource.Position = tray.Node.Position;
        }
        sourceLoan.Move(TrayPostionType.Present, fluffiesSource, OnSourceArrived);
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) =>
        sourceLoan.Move(TrayPostionType.Parking, fluffiesSource, () =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            // Parked, the source goes back to its level, so later slides of the room's tray leave it be.
            sourceLoan.GiveBack(restorePose: false);
            Extensions.Disable(tweezers.IsAlive() ? tweezers.Node.Parent : null);
            complete();
        });

    /// <inheritdoc />
    protected override void OnDestroy() => sourceLoan.Discard();

    private void OnSourceArrived()
    {
        if (!this.IsAlive())
        {
            return;
        }
        arrived = true;
        if (hollowPlace.IsAlive())
        {
            hollowPlace.Complete += OnPlaceComplete;
            hollowPlace.ItemSettled += OnItemSettled;
            if (tweezers.IsAlive())
            {
                hollowPlace.Init(tweezers);
            }
        }
        if (!hollowPlace.IsAlive() || !tweezers.IsAlive())
        {
            World?.Log.Error($"AddTrigger on '{Name}' needs a hollow place and tweezers.");
        }
        Extensions.Enable(tweezers.IsAlive() ? tweezers.Node.Parent : null);
        RequestHint();
    }

    private void RequestHint()
    {
        var request = hintRequest;
        hintRequest = null;
        request?.Invoke();
    }

    private void OnPlaceComplete() => DoComplete();

    // The hint moves on from the item just placed to one still in the source.
    private void OnItemSettled(MovableItem settled)
    {
        if (hollowPlace.IsAlive() && hollowPlace.NextTarget is { } next)
        {
            PointHintAt(next.Node, hollowPlace.Node);
        }
    }
}
