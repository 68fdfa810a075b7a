using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a replacing step: moves the level's items into the drop place with the tweezers.</summary>
public sealed class ReplaceMove(ReplaceTrigger trigger) : TweezersMove(trigger)
{
    /// <inheritdoc />
    protected override TweezersTool? Tweezers => trigger.tool;

    /// <inheritdoc />
    protected override DropPlace? Place => trigger.dropPlace;
}
