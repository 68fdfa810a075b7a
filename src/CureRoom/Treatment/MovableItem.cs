using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Treatment;

/// <summary>
/// A loose item of a pick-and-drop step. Once armed it waits for free tweezers, flies into them, rides
/// along, and flies into the nearest free socket when it comes close to the drop place:
/// inert → waiting → flying to the tweezers → carried → flying to the socket → settled.
/// </summary>
public sealed class MovableItem : Component
{
    /// <summary>Screen distance within which free tweezers pick the item up.</summary>
    [Setting] public float detectionRadius = 100f;

    /// <summary>Seconds of each fly-in (into the tweezers, into the socket).</summary>
    [Setting] public float moveTime = 0.25f;

    private TweezersTool? tweezers;
    private IItemState? currentState;
    private PickupState? pickup;
    private DropState? drop;
    private Node? landing;

    // Made once: a method group handed to an event or a tween is a new delegate every time.
    private readonly Action onPickedUp;
    private readonly Action onReachedTweezers;
    private readonly Action<DropPlace> onItemCanDrop;
    private readonly Action onSettled;

    /// <summary>Makes an inert item.</summary>
    public MovableItem()
    {
        onPickedUp = OnPickedUp;
        onReachedTweezers = OnReachedTweezers;
        onItemCanDrop = OnItemCanDrop;
        onSettled = OnSettled;
    }

    /// <summary>The item has settled in its socket.</summary>
    public event Action<MovableItem> Drop = static _ => { };

    /// <summary>The state updated every frame; null while the item is inert, flying to its socket or settled.</summary>
    public IItemState? State => currentState;

    /// <summary>True while the item waits for the tweezers (also during its flight into them).</summary>
    public bool IsWaiting => currentState is not null && ReferenceEquals(currentState, pickup);

    /// <summary>True while the tweezers carry the item.</summary>
    public bool IsCarried => currentState is not null && ReferenceEquals(currentState, drop);

    /// <summary>Arms the item for <paramref name="tool"/>, towards the drop place active now.</summary>
    public void Init(TweezersTool tool)
    {
        tweezers = tool;
        pickup = new PickupState(Node, tool, detectionRadius);
        pickup.PickedUp += onPickedUp;
        drop = new DropState(Node);
        drop.Dropped += onItemCanDrop;
        currentState = pickup;
    }

    /// <inheritdoc />
    protected override void OnUpdate() => currentState?.UpdateState();

    private void OnPickedUp()
    {
        pickup!.PickedUp -= onPickedUp;
        tweezers!.target = this;
        World?.Log.Info("PickedUp");
        Node.TweenPosition(tweezers.Node.Position, moveTime).OnComplete(onReachedTweezers);
    }

    private void OnReachedTweezers()
    {
        if (!tweezers.IsAlive())
        {
            return;
        }
        Node.Position = tweezers.Node.Position;
        Node.SetParent(tweezers.Node, keepWorldPosition: true);
        currentState = drop;
    }

    private void OnItemCanDrop(DropPlace place)
    {
        drop!.Dropped -= onItemCanDrop;
        currentState = null;
        var socket = place.GetPlace(this);
        if (socket is null)
        {
            // More items than sockets is a template fault; the item still lands on the place and counts.
            World?.Log.Warning($"No free socket in '{place.Name}': '{Name}' settles on the place itself.");
        }
        landing = socket is null ? place.Node : socket.Node;
        Node.TweenPosition(landing.Position, moveTime).OnComplete(onSettled);
    }

    private void OnSettled()
    {
        if (landing.IsAlive())
        {
            Node.SetParent(landing, keepWorldPosition: true);
        }
        tweezers?.Free();
        Drop(this);
    }
}
