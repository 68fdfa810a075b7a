using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Services;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>
/// Where a pick-and-drop step's items go: started by its trigger, it brings the tool tray into view, arms its
/// items when the tray has arrived, seats each item that comes close in the nearest free socket (with a pop once
/// it has settled), and raises
/// <see cref="Complete"/> once the last listed item has settled.
/// </summary>
public sealed class DropPlace : Component
{
    private static readonly SceneInstance<DropPlace> active = new();

    /// <summary>The items still to be dropped; each leaves the list when it has settled.</summary>
    [Setting] public List<MovableItem> moveTargets = [];

    /// <summary>Screen distance between a carried item and this node at which the item is released.</summary>
    [Setting] public float detectionDistance = 200f;

    /// <summary>The slots that receive items.</summary>
    [Setting] public List<DropSocket> sockets = [];

    /// <summary>Whether <see cref="Clear"/> hides the dropped items.</summary>
    [Setting] public bool clearDrops = true;

    private readonly List<MovableItem> targets = [];
    private readonly TrayLoan loan = new();
    private Vector3 initPosition;
    private TweezersTool? armedTool;
    private readonly Action<MovableItem> onDropItem;
    private readonly Action armItems;

    /// <summary>Makes a place with no items.</summary>
    public DropPlace()
    {
        onDropItem = OnDropItem;
        armItems = ArmItems;
    }

    /// <summary>The last listed item has settled; raised once.</summary>
    public event Action Complete = static () => { };

    /// <summary>A listed item has settled and left the list; raised before <see cref="Complete"/> for the last one.</summary>
    public event Action<MovableItem> ItemSettled = static _ => { };

    /// <summary>The place items are carried to: the one started or enabled last, else the first found in the scene.</summary>
    public static DropPlace? Active => active.Value;

    /// <summary>The items dropped so far, in the order they settled.</summary>
    public IReadOnlyList<MovableItem> Targets => targets;

    /// <summary>Screen distance at which a carried item is released.</summary>
    public float DetectionDistance => detectionDistance;

    /// <summary>The item to drop next: the first listed one still waiting for the tweezers, else the first listed; null once all have settled.</summary>
    public MovableItem? NextTarget => HintOrder.Next(moveTargets, static item => item.IsAlive(), static item => item.IsWaiting);

    /// <summary>The tool tray.</summary>
    public ToolTray? Tray => ToolTray.Instance;

    /// <summary>Starts the place for <paramref name="tool"/>: the tray comes into view, then the items are armed.</summary>
    public void Init(TweezersTool tool)
    {
        initPosition = Node.Position;
        Enabled = true;
        // The started place is where its items go, even when another place was enabled after it.
        active.Value = this;
        if (moveTargets.Count == 0)
        {
            World?.Log.Warning("No targets in list! Be careful");
        }
        armedTool = tool;
        // Room for every item up front, so that seating one mid-drag never grows the list.
        targets.Capacity = Math.Max(targets.Capacity, targets.Count + moveTargets.Count);
        TrayMoves.Move(TrayPostionType.Present, null, armItems);
    }

    /// <summary>
    /// Takes the place away with the tray, hides the dropped items if asked, and calls back when done. The place
    /// then stands where it stood before, under its own parent again, so it stays with its level.
    /// </summary>
    public void Clear(Action clearComplete) =>
        loan.Move(TrayPostionType.Parking, Node, () =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            if (clearDrops)
            {
                foreach (var target in targets)
                {
                    Extensions.Disable(target);
                }
            }
            loan.GiveBack(restorePose: true);
            if (!this.IsAlive())
            {
                // Its level went while the tray carried it away.
                return;
            }
            Node.Position = initPosition;
            clearComplete();
        });

    /// <summary>Destroys the place if the tray is still carrying it away: called when its step's level goes mid-clear.</summary>
    internal void DiscardFromTray() => loan.Discard();

    /// <summary>Seats <paramref name="item"/> in the nearest free socket (the earlier one on a tie); null when none is free.</summary>
    public DropSocket? GetPlace(MovableItem item)
    {
        DropSocket? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var socket in sockets)
        {
            if (!socket.IsAlive() || !socket.IsEmpty)
            {
                continue;
            }
            var distance = Vector3.Distance(socket.Node.Position, item.Node.Position);
            if (nearest is null || distance < nearestDistance)
            {
                nearest = socket;
                nearestDistance = distance;
            }
        }
        return nearest?.Assign(item);
    }

    /// <inheritdoc />
    protected override void OnEnable() => active.Value = this;

    private void ArmItems()
    {
        if (!this.IsAlive())
        {
            return;
        }
        if (!armedTool.IsAlive())
        {
            World?.Log.Error($"DropPlace on '{Name}' has no tweezers to arm its items for.");
            return;
        }
        foreach (var item in moveTargets)
        {
            if (!item.IsAlive())
            {
                continue;
            }
            item.Init(armedTool);
            item.Drop += onDropItem;
        }
    }

    private void OnDropItem(MovableItem item)
    {
        item.Drop -= onDropItem;
        moveTargets.Remove(item);
        targets.Add(item);
        Vibrator.Short();
        GameSounds.Play(SoundNames.Pop);
        ItemSettled(item);
        if (moveTargets.Count == 0)
        {
            Complete();
        }
    }
}
