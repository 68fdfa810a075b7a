using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays an adding step: moves the items the tray brings into the hollow place with the tweezers.</summary>
public sealed class AddMove(AddTrigger trigger) : TweezersMove(trigger)
{
    /// <inheritdoc />
    protected override TweezersTool? Tweezers => trigger.tweezers;

    /// <inheritdoc />
    protected override DropPlace? Place => trigger.hollowPlace;
}
