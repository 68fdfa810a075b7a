/*
 * Follows adding and replacing steps from Init through carrying the items to Clear. The hint tests
 * check that a hint waits for the tray to bring the items in. The other two carry every item with
 * the tool, then check that completion and the Clear callback each come once and what stays
 * visible. Added items remain in the hollow place, while replaced ones are hidden.
 */
using System.Numerics;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class AddReplaceTests
{
    private readonly TreatmentScene scene = new();

    /// <summary>
    /// Stores the scene time of each ApplyHint call, so the list's length tells how often the hint
    /// was shown.
    /// </summary>
    private sealed class TimedHelper(TreatmentScene scene) : IHintHelper
    {
        public List<float> Shown { get; } = [];

        public void ApplyHint(TrickHint trickHint) => Shown.Add(scene.Now);
    }

    [Fact]
    public void The_hint_of_an_adding_step_waits_until_the_tray_has_brought_the_items_in()
    {
        var trigger = scene.AddStep(items: 2);
        trigger.hint.handType = HandHintType.ToolPlace;
        var helper = new TimedHelper(scene);
        scene.Host.Step();

        trigger.Init();
        trigger.AssignHintHelper(helper);
        // This wait and the 0.1 below bracket the arrival: the hint and the tweezers must appear
        // between 0.95 and 1.05 seconds after Init.
        scene.Host.StepFor(0.95f);
        Assert.Empty(helper.Shown);
        Assert.False(trigger.tweezers!.Node.Parent!.ActiveSelf);
        scene.Host.StepFor(0.1f);

        Assert.Single(helper.Shown);
        Assert.True(trigger.tweezers.Node.Parent.ActiveSelf);
        Assert.Same(trigger.Node, trigger.hint.ParentTrigger);
        Assert.Equal(TreatmentScene.Present, trigger.fluffiesSource!.Position);
    }

    [Fact]
    public void A_hint_asked_for_after_the_tray_has_arrived_is_shown_at_once()
    {
        var trigger = scene.AddStep(items: 1);
        trigger.hint.handType = HandHintType.ToolPlace;
        var helper = new TimedHelper(scene);
        scene.Host.Step();
        trigger.Init();
        scene.Host.StepFor(1.5f);

        // By 1.5 seconds the tray is in place. No step follows, so the hint has to be shown within
        // this call.
        trigger.AssignHintHelper(helper);

        Assert.Single(helper.Shown);
    }

    [Fact]
    public void An_adding_step_completes_without_a_hint_and_leaves_its_items_in_the_hollow_place()
    {
        var trigger = scene.AddStep(items: 3);
        var incision = scene.Add("Open Cut").AddComponent<SewIncision>();
        // Hidden first, so that only Init can be what shows it.
        incision.Node.SetActive(false);
        trigger.incision = incision;
        var completes = TreatmentScene.CountCompletes(trigger);
        // Copied before the carrying, because items leave moveTargets as they settle and the
        // checks at the end still need them.
        var items = trigger.hollowPlace!.moveTargets.ToArray();
        scene.Host.Step();
        trigger.Init();
        // The cut the items go into shows with the step.
        Assert.True(incision.Node.ActiveSelf);

        scene.CarryAll(trigger.tweezers!, trigger.hollowPlace);
        Assert.Equal(1, completes());
        var cleared = 0;
        trigger.Clear(() => cleared++);
        scene.Host.StepFor(1.05f);

        Assert.Equal(1, cleared);
        Assert.False(trigger.tweezers!.Node.Parent!.ActiveSelf);
        Assert.Equal(TreatmentScene.Parking, trigger.fluffiesSource!.Position);
        // The source has been moved back to its parking place by now. The items stay visible
        // because each hangs under a DropSocket instead.
        Assert.All(items, item => Assert.True(item.Node.ActiveInHierarchy));
        Assert.All(items, item => Assert.True(item.Node.Parent!.GetComponent<DropSocket>() is not null));
    }

    [Fact]
    public void A_replacing_step_hides_its_drops_on_clear_and_leaves_an_open_incision_as_it_was()
    {
        var trigger = scene.Replace(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, -1f));
        var incision = scene.Add("Sewn Cut").AddComponent<SewIncision>();
        // Switched off separately from its node, so the test can tell that Init shows the node
        // without enabling the component.
        incision.Enabled = false;
        incision.Node.SetActive(false);
        trigger.incision = incision;
        var completes = TreatmentScene.CountCompletes(trigger);
        var items = trigger.dropPlace!.moveTargets.ToArray();
        scene.Host.Step();

        trigger.Init();
        Assert.True(incision.Node.ActiveSelf);
        Assert.False(incision.Enabled);
        scene.CarryAll(trigger.tool!, trigger.dropPlace);
        Assert.Equal(1, completes());
        var cleared = 0;
        trigger.Clear(() => cleared++);
        scene.Host.StepFor(1.05f);

        Assert.Equal(1, cleared);
        Assert.All(items, item => Assert.False(item.Node.ActiveSelf));
        Assert.False(trigger.tool!.Node.Parent!.ActiveSelf);
        // Clear must not raise Complete a second time.
        Assert.Equal(1, completes());
    }
}
