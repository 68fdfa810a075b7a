using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>An item waiting for the tweezers: picked up once free tweezers come within its radius on screen.</summary>
public sealed class PickupState : IItemState
{
    private readonly Node item;
    private readonly TweezersTool detector;
    private readonly float detection;

    /// <summary>Watches <paramref name="item"/> for <paramref name="detector"/> within <paramref name="detection"/> screen units.</summary>
    public PickupState(Node item, TweezersTool detector, float detection)
    {
        this.item = item;
        this.detector = detector;
        this.detection = detection;
    }

    /// <summary>Free tweezers are close enough.</summary>
    public event Action PickedUp = static () => { };

    /// <inheritdoc />
    public void UpdateState()
    {
        // Hidden tweezers pick nothing: the tool holder is shown only while its step runs.
        if (!item.IsAlive() || !detector.IsAlive() || !detector.Node.ActiveInHierarchy)
        {
            return;
        }
        if (detector.CanAccept && ScreenDistance.Between(item, detector.Node) <= detection)
        {
            PickedUp();
        }
    }
}
