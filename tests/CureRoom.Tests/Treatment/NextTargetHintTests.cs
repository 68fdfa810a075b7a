using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

// A step with several targets moves its hint on as they are done: each time one is done and others are left,
// its hint helper is handed a line from one still to do to where it goes.
public sealed class NextTargetHintTests
{
    private readonly TreatmentScene scene = new();

    private readonly record struct Shown(HandHintType Hand, Node? From, Node? To, PlaceHintType Place, Node? TrickPlace, Node? Parent);

    // What each hand-over showed, taken when it came: the trigger hands over the same follow-up record each time.
    private sealed class RecordingHelper : IHintHelper
    {
        public List<Shown> Shown { get; } = [];

        public void ApplyHint(TrickHint trickHint) =>
            Shown.Add(new(trickHint.handType, trickHint.pointA, trickHint.pointB, trickHint.placeType, trickHint.trickPlace, trickHint.ParentTrigger));
    }

    [Theory]
    [InlineData("replace")]
    [InlineData("add")]
    public void Each_drop_but_the_last_points_the_hint_from_the_first_item_still_waiting_to_the_place(string kind)
    {
        var (trigger, tweezers, place) = DropStep(kind);
        var items = place.moveTargets.ToArray();
        // Tweezers put on one item must not catch its neighbour first.
        Array.ForEach(items, item => item.detectionRadius = 20f);
        var ring = scene.Add("Ring", parent: place.Node);
        trigger.hint.handType = HandHintType.ToolPlace;
        trigger.hint.pointA = items[0].Node;
        trigger.hint.placeType = PlaceHintType.CircleRotation;
        trigger.hint.trickPlace = ring;
        var helper = new RecordingHelper();
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        trigger.AssignHintHelper(helper);

        // The second listed item first: the hint stays on the first, which is still waiting.
        Carry(items[1], tweezers, place);
        Carry(items[0], tweezers, place);
        Carry(items[2], tweezers, place);

        Assert.Equal(1, completes());
        Shown[] expected =
        [
            new(HandHintType.ToolPlace, items[0].Node, null, PlaceHintType.CircleRotation, ring, trigger.Node),
            new(HandHintType.LineMove, items[0].Node, place.Node, PlaceHintType.CircleRotation, ring, trigger.Node),
            new(HandHintType.LineMove, items[2].Node, place.Node, PlaceHintType.CircleRotation, ring, trigger.Node),
        ];
        Assert.Equal(expected, helper.Shown);
        // The authored record is left as the level made it.
        Assert.Equal((HandHintType.ToolPlace, items[0].Node), (trigger.hint.handType, trigger.hint.pointA));
    }

    [Fact]
    public void A_connection_points_the_hint_at_a_part_still_waiting_passing_over_one_already_gliding_in()
    {
        var trigger = scene.Connect(3);
        var joints = trigger.connectionJoints.ToArray();
        var parts = joints.Select(joint => joint.connectedPart!).ToArray();
        parts[0].connectionTime = 1f;
        parts[1].connectionTime = 0.2f;
        parts[2].connectionTime = 0.2f;
        trigger.hint.handType = HandHintType.LineMove;
        trigger.hint.pointA = parts[0].Node;
        trigger.hint.pointB = joints[0].Node;
        var helper = new RecordingHelper();
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        trigger.AssignHintHelper(helper);
        scene.Host.StepFor(1.05f);

        // The first part glides in slowly; the second, dropped after it, arrives first.
        Connect(joints[0]);
        Connect(joints[1]);
        scene.Host.StepFor(0.3f);
        Assert.True(parts[0].IsConnected);
        Assert.Equal(2, helper.Shown.Count);
        scene.Host.StepFor(1f);
        Connect(joints[2]);
        scene.Host.StepFor(3f);

        Assert.Equal(1, completes());
        Shown[] expected =
        [
            new(HandHintType.LineMove, parts[0].Node, joints[0].Node, PlaceHintType.None, null, trigger.Node),
            new(HandHintType.LineMove, parts[2].Node, joints[2].Node, PlaceHintType.None, null, trigger.Node),
            new(HandHintType.LineMove, parts[2].Node, joints[2].Node, PlaceHintType.None, null, trigger.Node),
        ];
        Assert.Equal(expected, helper.Shown);
    }

    [Fact]
    public void A_step_whose_hint_was_never_handed_over_moves_on_without_one()
    {
        var (trigger, tweezers, place) = DropStep("replace");
        trigger.hint.handType = HandHintType.ToolPlace;
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();

        foreach (var item in place.moveTargets.ToArray())
        {
            Carry(item, tweezers, place);
        }

        Assert.Equal(1, completes());
    }

    private (ProgressTrigger Trigger, TweezersTool Tweezers, DropPlace Place) DropStep(string kind)
    {
        if (kind == "add")
        {
            var add = scene.AddStep(items: 3);
            return (add, add.tweezers!, add.hollowPlace!);
        }
        var replace = scene.Replace(new(-1f, 0f, -1f), new(0f, 0f, -1f), new(1f, 0f, -1f));
        return (replace, replace.tool!, replace.dropPlace!);
    }

    // Moves the tweezers by hand onto the item and then over the place, until the item has settled.
    private void Carry(MovableItem item, TweezersTool tweezers, DropPlace place)
    {
        var holder = tweezers.Node.Parent!;
        scene.Host.StepUntil(() => item.IsWaiting, 300, $"{item.Name} armed");
        holder.Position = item.Node.Position;
        scene.Host.StepUntil(() => item.IsCarried, 200, $"{item.Name} carried");
        holder.Position = place.Node.Position;
        scene.Host.StepUntil(() => tweezers.CanAccept, 200, $"{item.Name} settled");
    }

    // Drags the joint's part onto it, so that it starts gliding in.
    private void Connect(ConnectionJoint joint) =>
        scene.Host.Drag(scene.ScreenOf(joint.connectedPart!.Node.Position), scene.ScreenOf(joint.Node.Position), frames: 5);
}
