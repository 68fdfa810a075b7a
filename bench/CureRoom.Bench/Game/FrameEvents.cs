using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Scene;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Bench.Game;

/// <summary>
/// Tells which game events happened in a frame, from the state of the running step's pieces read before and
/// after it: items armed, picked, reaching the tweezers, released or seated; parts connecting or put away; the tray starting or
/// ending a slide; the hint hand being built, shown or hidden (its cycles are not events: they allocate nothing). Reading happens between
/// frames, so it adds nothing to a frame's allocations.
/// </summary>
internal sealed class FrameEvents
{
    private readonly List<MovableItem> items = [];
    private readonly List<MovableItem> itemsFound = [];
    private readonly List<TweezersTool> tweezersFound = [];
    private readonly List<ConnectedPart> partsFound = [];
    private readonly List<IItemState?> itemStates = [];
    private readonly List<Node?> itemParents = [];
    private readonly List<TweezersTool> tweezers = [];
    private readonly List<MovableItem?> tweezersTargets = [];
    private readonly List<ConnectedPart> parts = [];
    private readonly List<(bool Connected, bool Shown)> partStates = [];
    private HintActor? hints;
    private HandBehaviour? hand;
    private bool handShown;
    private ToolTray? tray;
    private Vector3 trayPosition;
    private bool trayMoving;

    /// <summary>Watches the pieces under <paramref name="level"/> (the level of the step now running) and the room's tray and hint actor.</summary>
    public void Watch(Node? level, World world)
    {
        items.Clear();
        tweezers.Clear();
        parts.Clear();
        tray = ToolTray.Instance;
        Collect(level);
        // A step lends its loose items to the tray, which carries them outside the level.
        Collect(tray.IsAlive() ? tray.Node : null);
        hints ??= world.Scene.FindFirst<HintActor>();
        Snapshot();
        trayMoving = false;
    }

    private void Collect(Node? root)
    {
        if (root is null)
        {
            return;
        }
        root.GetComponentsInChildren(includeInactive: true, itemsFound);
        foreach (var item in itemsFound)
        {
            if (!items.Contains(item))
            {
                items.Add(item);
            }
        }
        itemsFound.Clear();
        root.GetComponentsInChildren(includeInactive: true, tweezersFound);
        foreach (var tool in tweezersFound)
        {
            if (!tweezers.Contains(tool))
            {
                tweezers.Add(tool);
            }
        }
        tweezersFound.Clear();
        root.GetComponentsInChildren(includeInactive: true, partsFound);
        foreach (var part in partsFound)
        {
            if (!parts.Contains(part))
            {
                parts.Add(part);
            }
        }
        partsFound.Clear();
    }

    /// <summary>Reads the watched state; call before the frame.</summary>
    public void Snapshot()
    {
        itemStates.Clear();
        itemParents.Clear();
        foreach (var item in items)
        {
            itemStates.Add(item.IsAlive() ? item.State : null);
            itemParents.Add(item.IsAlive() ? item.Node.Parent : null);
        }
        tweezersTargets.Clear();
        foreach (var tool in tweezers)
        {
            tweezersTargets.Add(tool.IsAlive() ? tool.target : null);
        }
        partStates.Clear();
        foreach (var part in parts)
        {
            partStates.Add(part.IsAlive() ? (part.IsConnected, part.Node.ActiveSelf) : (false, false));
        }
        trayPosition = tray.IsAlive() ? tray.Node.Position : default;
        hand = hints.IsAlive() ? hints.Hand : null;
        handShown = HandShown;
    }

    /// <summary>What happened in the frame since <see cref="Snapshot"/>.</summary>
    public EventKind Compare()
    {
        var kinds = EventKind.None;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var alive = item.IsAlive();
            var was = itemStates[i];
            var now = alive ? item.State : null;
            if (!ReferenceEquals(was, now))
            {
                kinds |= was is null ? EventKind.Armed : now is null ? EventKind.Released : EventKind.InTweezers;
            }
            else if (!ReferenceEquals(alive ? item.Node.Parent : null, itemParents[i]))
            {
                kinds |= EventKind.Seated;
            }
        }
        for (var i = 0; i < tweezers.Count; i++)
        {
            var target = tweezers[i].IsAlive() ? tweezers[i].target : null;
            // Letting go of an item is part of its seating.
            if (target is not null && !ReferenceEquals(target, tweezersTargets[i]))
            {
                kinds |= EventKind.Picked;
            }
        }
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var (connected, shown) = part.IsAlive() ? (part.IsConnected, part.Node.ActiveSelf) : (false, false);
            if (connected != partStates[i].Connected)
            {
                kinds |= EventKind.Connecting;
            }
            if (shown != partStates[i].Shown)
            {
                kinds |= EventKind.Connected;
            }
        }
        var trayNow = tray.IsAlive() ? tray.Node.Position : default;
        var moving = trayNow != trayPosition;
        if (moving != trayMoving)
        {
            kinds |= EventKind.Tray;
        }
        trayMoving = moving;
        if (!ReferenceEquals(hints.IsAlive() ? hints.Hand : null, hand) || HandShown != handShown)
        {
            kinds |= EventKind.Hint;
        }
        return kinds;
    }

    private bool HandShown => hints.IsAlive() && hints.handSprite.IsAlive() && hints.handSprite.ActiveSelf;
}
