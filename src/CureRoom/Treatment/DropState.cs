using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>An item carried by the tweezers: released once it comes within the drop place's distance on screen.</summary>
public sealed class DropState : IItemState
{
    private readonly Node item;
    private DropPlace? place;

    /// <summary>Carries <paramref name="item"/> towards the place active now.</summary>
    public DropState(Node item)
    {
        this.item = item;
        place = DropPlace.Active;
    }

    /// <summary>The item has reached the place.</summary>
    public event Action<DropPlace> Dropped = static _ => { };

    /// <summary>The place this item is carried to, if there is one.</summary>
    public DropPlace? Place => place;

    /// <inheritdoc />
    public void UpdateState()
    {
        if (!place.IsAlive())
        {
            // With no place the item simply rides on in the tweezers; a place that appears later is used.
            place = DropPlace.Active;
            if (!place.IsAlive())
            {
                return;
            }
        }
        if (item.IsAlive() && ScreenDistance.Between(item, place.Node) <= place.DetectionDistance)
        {
            Dropped(place);
        }
    }
}
