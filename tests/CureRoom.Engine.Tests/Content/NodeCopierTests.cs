/*
 * Checks that NodeCopier, called directly or through a template, turns a node tree into an
 * independent copy. Each test builds a source tree, copies it and then compares fields of copy and
 * source, by identity where sharing matters. Most sources live in the headless host's world; where
 * the moment of creation matters, the source is detached and only the copy enters a world.
 */
using System.Numerics;
using CureRoom.Engine.Content;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Content;

public sealed class NodeCopierTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so nodes in this world are not shared between
    /// tests.
    /// </summary>
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var outside = Node.Create("Outside", world: host.World);
        var outsideMarker = outside.AddComponent<ContentMarker>();
        var outsideReceiver = outside.AddComponent<ContentReceiver>();
        var tool = Node.Create("Tool", world: host.World);
        var blade = Node.Create("Blade", tool);
        var bladeMarker = blade.AddComponent<ContentMarker>();
        var receiver = tool.AddComponent<ContentReceiver>();
        var probe = tool.AddComponent<ContentProbe>();
        probe.target = blade;
        probe.marker = outsideMarker;
        probe.markerLike = bladeMarker;
        // Inside and outside references are mixed in one list, and below in one hint and one
        // event, so remapping has to be decided per reference and not per field.
        probe.markers = [bladeMarker, outsideMarker];
        probe.hint = new Hint { anchor = blade, more = [new Hint { anchor = outside }] };
        probe.done.Bind(receiver, nameof(ContentReceiver.Ping));
        probe.done.Bind(outsideReceiver, nameof(ContentReceiver.Add), 2);

        var copy = NodeCopier.Instantiate(tool, Node.Create("Stage", world: host.World));
        var copiedProbe = copy.GetComponent<ContentProbe>()!;
        var copiedBlade = copy.Find("Blade")!;

        Assert.Same(copiedBlade, copiedProbe.target);
        Assert.Same(outsideMarker, copiedProbe.marker);
        Assert.Same(copiedBlade.GetComponent<ContentMarker>(), copiedProbe.markerLike);
        Assert.Equal([copiedBlade.GetComponent<ContentMarker>(), outsideMarker], copiedProbe.markers);
        Assert.Same(copiedBlade, copiedProbe.hint!.anchor);
        Assert.Same(outside, copiedProbe.hint.more[0].anchor);
        Assert.Equal([copy.GetComponent<ContentReceiver>(), outsideReceiver], copiedProbe.done.Bindings.Select(b => b.Target));
        Assert.Equal(2, copiedProbe.done.Bindings[1].Argument);
        // The original is untouched.
        Assert.Same(blade, probe.target);
        // If copy and source shared one hint, remapping its anchor would have changed it here too.
        Assert.Same(blade, probe.hint.anchor);
    }

    [Fact]
    public void Only_settings_are_copied_and_lists_and_plain_objects_are_cloned_while_assets_are_shared()
    {
        var tool = Node.Create("Tool", world: host.World);
        tool.LocalPosition = new Vector3(1, 2, 3);
        tool.LocalScale = new Vector3(2);
        var probe = tool.AddComponent<ContentProbe>();
        probe.count = 11;
        // Not a setting, so the copy is expected to show the initial 7 instead.
        probe.runtimeOnly = 99;
        probe.numbers = [1, 2];
        probe.points = [Vector3.One];
        probe.hint = new Hint { text = "rub" };
        probe.range = new Range { min = 1, max = 2 };
        probe.material = new TestMaterial();
        probe.Enabled = false;
        var hidden = Node.Create("Hidden", tool);
        hidden.SetActive(false);

        // The cast selects the overload that takes a parent, as another takes a world. With no
        // parent, the copy joins the world of its source.
        var copy = NodeCopier.Instantiate(tool, (Node?)null);
        var copied = copy.GetComponent<ContentProbe>()!;

        // Only the root's name gains the suffix; children keep theirs, so lookups by path still
        // work in a copy.
        Assert.Equal(("Tool(Copy)", "Hidden", false), (copy.Name, copy.Children[0].Name, copy.Children[0].ActiveSelf));
        Assert.Same(host.World, copy.World);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2)), (copy.LocalPosition, copy.LocalScale));
        Assert.Equal((11, 7, false), (copied.count, copied.runtimeOnly, copied.Enabled));
        Assert.Equal([1, 2], copied.numbers);
        Assert.NotSame(probe.numbers, copied.numbers);
        Assert.NotSame(probe.points, copied.points);
        Assert.Equal("rub", copied.hint!.text);
        Assert.NotSame(probe.hint, copied.hint);
        Assert.Equal((1f, 2f), (copied.range.min, copied.range.max));
        // TestMaterial has the Asset attribute and stays the same instance, whereas Hint, a plain
        // class without it, is cloned.
        Assert.Same(probe.material, copied.material);
    }

    [Fact]
    public void A_copy_carries_the_settings_a_component_inherits_as_well_as_its_own()
    {
        var tool = Node.Create("Tool", world: host.World);
        var marker = tool.AddComponent<SpecialMarker>();
        marker.fieldOfView = 30f;
        marker.priority = 2;

        var copied = NodeCopier.Instantiate(tool, host.World).GetComponent<SpecialMarker>()!;

        // fieldOfView is declared on the base class; copying just the fields SpecialMarker
        // declares would leave it at 60.
        Assert.Equal((30f, 2), (copied.fieldOfView, copied.priority));
    }

    [Fact]
    public void A_copy_has_the_event_bindings_but_not_the_code_listeners()
    {
        var tool = Node.Create("Tool", world: host.World);
        var receiver = tool.AddComponent<ContentReceiver>();
        var probe = tool.AddComponent<ContentProbe>();
        var listened = 0;
        probe.done.Bind(receiver, nameof(ContentReceiver.Ping));
        probe.done.AddListener(() => listened++);

        var copy = NodeCopier.Instantiate(tool, host.World);
        copy.GetComponent<ContentProbe>()!.done.Invoke();

        // The copied binding reaches the copy's own receiver, hence one ping there and none on the
        // source. The delegate added in code stays with the source's event.
        Assert.Equal((1, 0, 0), (copy.GetComponent<ContentReceiver>()!.pings, receiver.pings, listened));
    }

    [Fact]
    public void The_copy_comes_to_life_with_its_settings_already_in_place()
    {
        // Without a world OnCreate does not run, so the source's targetSeenOnCreate stays null.
        var tool = new Node("Tool");
        var probe = tool.AddComponent<ContentProbe>();
        probe.target = Node.Create("Tip", tool);

        var copy = NodeCopier.Instantiate(tool, host.World);

        Assert.Null(probe.targetSeenOnCreate);
        // Creating the component before its settings were filled would have captured null here,
        // and creating it before remapping would have captured the source's Tip.
        Assert.Same(copy.Find("Tip"), copy.GetComponent<ContentProbe>()!.targetSeenOnCreate);
    }

    [Fact]
    public void Each_copy_of_a_template_file_points_into_itself()
    {
        using var content = new ContentFolder();
        // The target '.' binds the event to the node that holds the probe, and the value of big
        // does not fit in 32 bits.
        content.With("level.json", "{'name': 'Level3', 'components': [{'type': 'ContentProbe', 'big': 9000000000, 'target': 'Poses/Slice', 'done': [{'target': '.', 'method': 'Ping'}]}, {'type': 'ContentReceiver'}], 'children': [{'name': 'Poses', 'children': [{'name': 'Slice'}]}]}");
        var template = content.Loader().LoadTemplate("level.json");
        var stage = Node.Create("Stage", world: host.World);

        var first = template.Instantiate(stage);
        var second = template.Instantiate(stage);

        Assert.Equal("Level3(Copy)", first.Name);
        Assert.Same(first.Find("Poses/Slice"), first.GetComponent<ContentProbe>()!.target);
        Assert.Same(second.Find("Poses/Slice"), second.GetComponent<ContentProbe>()!.target);
        // A private setting travels into every copy too.
        Assert.Equal(9_000_000_000L, second.GetComponent<ContentProbe>()!.Big);
        second.GetComponent<ContentProbe>()!.done.Invoke();
        // Only the second copy was invoked, so counts of 0 and 1 show that the copies do not share
        // a receiver.
        Assert.Equal((0, 1), (first.GetComponent<ContentReceiver>()!.pings, second.GetComponent<ContentReceiver>()!.pings));
        // The template has to stay detached, or its own components would come to life along with
        // the copies.
        Assert.Null(template.Root.World);
    }
}
