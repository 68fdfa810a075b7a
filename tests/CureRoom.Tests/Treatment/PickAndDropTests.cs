/*
 * Checks how tweezers pick up items, carry them and leave them in the sockets of a drop place.
 * Init brings the place in, which takes about a second, and items can be picked only after that;
 * free tweezers take an item within its radius, and the item then looks for a place within the
 * drop distance. A dropped item gets a socket from GetPlace, and when the last one has settled the
 * place completes. Tweezers are moved through their parent node. Some tests skip the trigger and
 * call DropState, GetPlace or the tweezers directly.
 */
using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class PickAndDropTests
{
    private readonly TreatmentScene scene = new();

    /// <summary>
    /// Depth is part of this distance, so things that overlap on screen can still be far apart.
    /// </summary>
    private static float Apart(TreatmentScene scene, Node a, Node b) =>
        Vector3.Distance(scene.Screen(a.Position), scene.Screen(b.Position));

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Free_tweezers_pick_an_item_at_exactly_its_radius_and_not_beyond(int ulpsShort, bool picked)
    {
        var trigger = scene.Replace(new Vector3(0f, 0f, 0f));
        var item = trigger.dropPlace!.moveTargets[0];
        var tweezers = trigger.tool!;
        tweezers.Node.Parent!.Position = new Vector3(0.3f, 0.5f, 0.2f);
        var radius = Apart(scene, item.Node, tweezers.Node);
        for (var i = 0; i < ulpsShort; i++)
        {
            radius = MathF.BitDecrement(radius);
        }
        // The radius is measured before Init, so the exact case holds only if the item comes to
        // rest at precisely the spot it started from.
        item.detectionRadius = radius;
        scene.Host.Step();

        trigger.Init();
        scene.Host.StepFor(1.2f);

        Assert.Equal(picked ? item : null, tweezers.target);
        // The log is checked as well as the target, so a pickup repeated on later frames would
        // show up as more than one line.
        Assert.Equal(picked ? 1 : 0, scene.Host.LogLines.Count(line => line.Message == "PickedUp"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_carried_item_is_dropped_at_exactly_the_drop_distance_and_not_beyond(int ulpsShort, bool dropped)
    {
        var place = scene.Place(new Vector3(0f, 0f, 0f));
        var item = scene.Item("Carried", new Vector3(0.35f, 0.2f, 0.1f));
        scene.Host.Step();
        var distance = ScreenDistance.Between(item.Node, place.Node);
        for (var i = 0; i < ulpsShort; i++)
        {
            distance = MathF.BitDecrement(distance);
        }
        place.detectionDistance = distance;
        var state = new DropState(item.Node);
        DropPlace? heard = null;
        state.Dropped += p => heard = p;

        // One update without tweezers or trigger. The place is found in both cases, so in the
        // second it is the distance alone that stops the drop.
        state.UpdateState();

        Assert.Same(place, state.Place);
        Assert.Equal(dropped ? place : null, heard);
    }

    [Fact]
    public void An_item_far_behind_the_tweezers_on_screen_is_not_picked_for_the_depth_counts_too()
    {
        var trigger = scene.Replace(new Vector3(0f, 0f, 0f));
        var item = trigger.dropPlace!.moveTargets[0];
        item.detectionRadius = 3f;
        var holder = trigger.tool!.Node.Parent!;
        // On the same ray from the camera, five units nearer to it.
        holder.Position = item.Node.Position + 5f * Vector3.Normalize(scene.Camera.Node.Position - item.Node.Position);
        scene.Host.Step();

        trigger.Init();
        scene.Host.StepFor(1.2f);

        // Shows that the two do overlap on screen to within a hundredth of a pixel, leaving depth
        // as the reason for the refusal.
        Assert.True(Vector2.Distance(scene.ScreenOf(item.Node.Position), scene.ScreenOf(holder.Position)) < 0.01f);
        Assert.Null(trigger.tool.target);
    }

    [Fact]
    public void Items_wait_for_the_tray_and_busy_tweezers_pick_nothing_more()
    {
        var trigger = scene.Replace(new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0f, 0f));
        var (first, second) = (trigger.dropPlace!.moveTargets[0], trigger.dropPlace.moveTargets[1]);
        var tweezers = trigger.tool!;
        tweezers.Node.Parent!.Position = first.Node.Position;
        scene.Host.Step();

        trigger.Init();
        Assert.True(tweezers.Node.Parent.ActiveSelf);
        // 0.95 s is just before the place arrives and 1.05 s just after. The tweezers already sit
        // on the first item, so only the waiting holds the pickup back.
        scene.Host.StepFor(0.95f);
        Assert.Null(tweezers.target);
        scene.Host.StepFor(0.1f);
        Assert.Same(first, tweezers.target);
        scene.Host.StepFor(0.5f);

        Assert.True(first.IsCarried);
        // The second item is only 0.2 units from where the tweezers stand, yet it must wait
        // because they hold the first.
        Assert.True(second.IsWaiting);
        Assert.Same(tweezers.Node, first.Node.Parent);
    }

    [Fact]
    public void An_item_goes_to_the_nearest_free_socket_the_earlier_one_on_a_tie()
    {
        var place = scene.Place(Vector3.Zero, new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0.1f, 0f, 0f));
        var item = scene.Item("Item", new Vector3(0f, 0f, 0f));

        // GetPlace also reserves the socket it returns, so repeated calls move on: 0.1 away first,
        // then the tie between -1 and 1, which goes to the lower index, then the one left, then
        // null.
        Assert.Same(place.sockets[2], place.GetPlace(item));
        Assert.Same(place.sockets[0], place.GetPlace(item));
        Assert.Same(place.sockets[1], place.GetPlace(item));
        Assert.Null(place.GetPlace(item));
        Assert.All(place.sockets, socket => Assert.Same(item, socket.item));
    }

    [Fact]
    public void With_three_items_the_place_completes_once_after_the_third_socket_tween_and_vibration()
    {
        var trigger = scene.Replace(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, -1.5f));
        var place = trigger.dropPlace!;
        // Copied because moveTargets is emptied as items are dropped; the copy is later compared
        // with Targets for content and order.
        var items = place.moveTargets.ToArray();
        var events = new List<string>();
        foreach (var item in items)
        {
            item.Drop += dropped => events.Add($"{dropped.Name} in {dropped.Node.Parent!.Name} at socket {dropped.Node.Position == dropped.Node.Parent.Position}");
        }
        // The vibration count is read when Complete fires, so the text records whether it came
        // after the third vibration or too early.
        place.Complete += () => events.Add($"complete after {scene.Vibrations} vibrations");
        scene.Host.Step();

        trigger.Init();
        scene.CarryAll(trigger.tool!, place);
        // Extra frames after the last drop give a second completion time to appear in the event
        // list.
        scene.Host.Step(30);

        Assert.Equal(
        [
            // Each is released over the place's middle: the middle socket first, then the earlier of the two ends.
            "Item 0 in Socket 1 at socket True",
            "Item 1 in Socket 0 at socket True",
            "Item 2 in Socket 2 at socket True",
            "complete after 3 vibrations",
        ], events);
        Assert.Equal(items, place.Targets);
        Assert.Empty(place.moveTargets);
    }

    [Fact]
    public void An_item_with_no_free_socket_left_settles_on_the_place_and_still_counts()
    {
        var trigger = scene.Replace(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, -1.5f), new Vector3(1.5f, 0f, -1f));
        var place = trigger.dropPlace!;
        var last = place.moveTargets[3];
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();

        trigger.Init();
        scene.CarryAll(trigger.tool!, place);

        Assert.Equal(1, completes());
        Assert.Same(place.Node, last.Node.Parent);
        // With three sockets and four items, the last gets no socket and becomes a child of the
        // place itself, at its exact position.
        Assert.Equal(place.Node.Position, last.Node.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clearing_takes_the_place_away_and_back_and_hides_the_drops_when_asked(bool clearDrops)
    {
        var trigger = scene.Replace(new Vector3(-1f, 0f, 0f));
        var place = trigger.dropPlace!;
        place.clearDrops = clearDrops;
        var item = place.moveTargets[0];
        var at = place.Node.Position;
        var cleared = 0;
        scene.Host.Step();
        trigger.Init();
        scene.CarryAll(trigger.tool!, place);

        trigger.Clear(() => cleared++);
        // Clearing takes about a second: the callback must be silent at 0.95 s and called once by
        // 1.05 s.
        scene.Host.StepFor(0.95f);
        Assert.Equal(0, cleared);
        scene.Host.StepFor(0.1f);

        Assert.Equal(1, cleared);
        Assert.Equal(!clearDrops, item.Node.ActiveSelf);
        // The place has to end at its starting position, not wherever it was taken to while
        // clearing.
        Assert.Equal(at, place.Node.Position);
        Assert.False(trigger.tool!.Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void A_carried_item_whose_place_is_gone_rides_on_in_the_tweezers()
    {
        var trigger = scene.Replace(new Vector3(0f, 0f, 0f));
        var place = trigger.dropPlace!;
        var item = place.moveTargets[0];
        trigger.tool!.Node.Parent!.Position = item.Node.Position;
        scene.Host.Step();
        trigger.Init();
        // Waits for the carried state itself, for at most 200 frames, so the place is destroyed
        // while the item is in the tweezers.
        scene.Host.StepUntil(() => item.IsCarried, 200);

        place.Node.Destroy();
        scene.Host.Step();
        trigger.tool.Node.Parent.Position = new Vector3(1f, 0f, 1f);
        scene.Host.Step(10);

        Assert.True(item.IsCarried);
        // Losing the place must not put an error in the log either, so the carried item has to
        // cope with a destroyed node on every frame.
        Assert.DoesNotContain(scene.Host.LogLines, line => line.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Tweezers_accept_one_item_and_are_free_again_after_letting_go()
    {
        var tweezers = scene.Tweezers(Vector3.Zero);
        var item = scene.Item("Item", Vector3.Zero);

        Assert.True(tweezers.CanAccept);
        // Accept and Free change CanAccept at once, with no frame in between.
        tweezers.Accept(item);
        Assert.False(tweezers.CanAccept);
        tweezers.Free();
        Assert.True(tweezers.CanAccept);
    }

    [Fact]
    public void A_place_with_no_items_warns_and_never_completes()
    {
        var trigger = scene.Replace();
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();

        trigger.Init();
        // Two seconds is well past the one-second arrival, so a completion tied to arriving would
        // have been counted.
        scene.Host.StepFor(2f);

        Assert.Contains(scene.Host.LogLines, line => line.Message == "No targets in list! Be careful" && line.Level == Engine.Logging.LogLevel.Warning);
        Assert.Equal(0, completes());
    }
}
