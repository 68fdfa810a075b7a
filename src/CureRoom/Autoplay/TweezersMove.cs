using System.Collections;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>
/// Plays a pick-and-drop step: takes the tweezers by their handle and, holding on, brings them to the
/// nearest waiting item until it is picked up, then carries it over the drop place until it is released,
/// item after item, until the place is full.
/// </summary>
public abstract class TweezersMove : AutoplayMove
{
    /// <summary>Makes a tweezers move for <paramref name="trigger"/>.</summary>
    protected TweezersMove(ProgressTrigger trigger)
        : base(trigger)
    {
    }

    /// <summary>The tweezers of the step.</summary>
    protected abstract TweezersTool? Tweezers { get; }

    /// <summary>The place the items go to.</summary>
    protected abstract DropPlace? Place { get; }

    /// <inheritdoc />
    protected override IEnumerator Play()
    {
        var tweezers = Tweezers;
        var place = Place;
        if (!tweezers.IsAlive() || !place.IsAlive())
        {
            Fail($"The {Kind} step has no tweezers or no drop place.");
            yield break;
        }
        yield return ReleaseFirst();
        yield return WaitUntil(() => tweezers.Node.ActiveInHierarchy, "The tweezers were never shown.");
        var handle = tweezers.Node.GetComponentInParent<ToolHandle>();
        if (handle is null)
        {
            Fail("The tweezers have no handle to take them by.");
            yield break;
        }
        yield return WaitUntilStill(handle.Node, "The tweezers");
        yield return Grab(handle.Node, needsHit: handle.handled);

        while (place.moveTargets.Count > 0)
        {
            if (!tweezers.CanAccept)
            {
                var carried = tweezers.target!;
                yield return WaitUntil(() => carried.IsCarried, $"'{carried.Name}' never reached the tweezers.");
                yield return Steer(() => carried.Node.Position, () => place.Node.Position, () => !carried.IsCarried,
                    $"'{carried.Name}' could not be brought to the drop place.");
                yield return WaitUntil(() => tweezers.CanAccept, $"'{carried.Name}' never settled in the drop place.");
                continue;
            }
            var next = NearestWaiting(place);
            if (next is null)
            {
                // Not armed yet (the tray is still on its way) or every item is on its way into a socket.
                yield return null;
                continue;
            }
            yield return Steer(() => tweezers.Node.Position, () => next.Node.Position, () => !tweezers.CanAccept || !next.IsAlive(),
                $"The tweezers could not pick up '{next.Name}'.");
        }
    }

    private MovableItem? NearestWaiting(DropPlace place)
    {
        MovableItem? nearest = null;
        var best = float.PositiveInfinity;
        var from = ScreenOf(Tweezers!.Node.Position);
        foreach (var item in place.moveTargets)
        {
            if (!item.IsAlive() || !item.Node.IsRunning || !item.IsWaiting)
            {
                continue;
            }
            var distance = Vector2.Distance(from, ScreenOf(item.Node.Position));
            if (distance < best)
            {
                nearest = item;
                best = distance;
            }
        }
        return nearest;
    }
}
