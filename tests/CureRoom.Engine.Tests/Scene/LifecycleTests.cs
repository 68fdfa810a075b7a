/*
 * Records the order in which components receive their callbacks and compares it with exact lists.
 * Each test adds RecordingComponents through Add, so they all write into one journal, then changes
 * nodes or steps the host and reads the journal. Create and enable come as soon as a node joins
 * the world, start comes just before the first update, and Destroy waits for the end of a frame
 * when the object is in a world. ActionComponent runs one action from inside an update, for tests
 * that need something to happen in the middle of a frame.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    /// <summary>
    /// The journal and label are set after AddComponent returns, so a callback made during that
    /// call would miss the journal. Tests that check create or enable therefore add to a node that
    /// has not joined the world yet.
    /// </summary>
    private RecordingComponent Add(Node node, string label)
    {
        var component = node.AddComponent<RecordingComponent>();
        component.Journal = journal;
        component.Label = label;
        return component;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_over_a_whole_life()
    {
        var node = new Node("n");
        Add(node, "a");
        host.World.AddRoot(node);
        Assert.Equal(["a.create", "a.enable"], journal);

        host.Step(2);
        host.World.AppPause(true);
        node.Destroy();
        // Destroy only marks the node. The next step still gives it a full update, and then
        // disable and destroy follow.
        Assert.DoesNotContain("a.destroy", journal);
        host.Step();

        Assert.Equal(
            ["a.create", "a.enable", "a.start", "a.update", "a.update", "a.pause:True", "a.update", "a.disable", "a.destroy"],
            journal);
    }

    [Fact]
    public void A_disabled_component_is_created_with_its_node_but_starts_only_after_enable()
    {
        var node = new Node("n");
        var component = Add(node, "a");
        component.Enabled = false;
        host.World.AddRoot(node);
        host.Step();
        // Create belongs to the node joining the world and runs even when the component is
        // disabled; enable and start wait.
        Assert.Equal(["a.create"], journal);

        component.Enabled = true;
        host.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.update"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        var root = new Node("root");
        var child = Node.Create("child", root);
        Add(child, "c");
        host.World.AddRoot(root);
        host.Step();
        // Drops the first create, enable, start and update, so that a second create would stand
        // out.
        journal.Clear();

        root.SetActive(false);
        host.Step();
        root.SetActive(true);

        // No start either, and no update, since nothing steps the host after the node is switched
        // back on.
        Assert.Equal(["c.disable", "c.enable"], journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Components_enabled_during_a_frame_start_on_the_next_one()
    {
        var node = new Node("n");
        var late = new Node("late");
        Add(late, "late");
        host.World.AddRoot(node);
        // Moves "late" into the running world from within an update.
        node.AddComponent(new ActionComponent(() => late.SetParent(node)));

        host.Step();
        // Create and enable run in the middle of that frame, but start and the first update wait
        // for the next one.
        Assert.Equal(["late.create", "late.enable"], journal);
        host.Step();
        Assert.Equal(["late.create", "late.enable", "late.start", "late.update"], journal);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var node = new Node("n");
        node.AddComponent(new ActionComponent(() => throw new InvalidOperationException("boom")));
        // Added after the failing component, so its update is only reached if the exception does
        // not break off the frame.
        Add(node, "after");
        host.World.AddRoot(node);

        host.Step();

        Assert.Contains("after.update", journal);
        Assert.Contains(host.LogLines, line => line.Level == Logging.LogLevel.Error && line.Message.Contains("boom"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_destroy_is_not()
    {
        var deferred = new Node("deferred");
        var immediate = new Node("immediate");
        host.World.AddRoot(deferred);
        host.World.AddRoot(immediate);

        deferred.Destroy();
        immediate.DestroyImmediate();

        // Still alive although Destroy came first; only the end of the frame takes it away.
        Assert.True(deferred.IsAlive());
        Assert.False(immediate.IsAlive());
        host.Step();
        Assert.False(deferred.IsAlive());
        Assert.Empty(host.World.Scene.Roots);
        Node? missing = null;
        // IsAlive may be called on a null reference and answers false.
        Assert.False(missing.IsAlive());
    }

    // Nodes and components share one set of destroy guards; each row destroys one kind of object.
    [Theory]
    [InlineData("node")]
    [InlineData("component")]
    public void Destroying_twice_or_after_destruction_runs_the_destroy_callback_once(string kind)
    {
        var node = new Node("n");
        host.World.AddRoot(node);
        // The node is already running here, and the clear below removes whatever start-up
        // callbacks reached the journal.
        Add(node, "c");
        host.Step();
        journal.Clear();
        EngineObject target = kind == "node" ? node : node.GetComponent<RecordingComponent>()!;

        target.Destroy();
        // Repeats the call while the first is still pending; the two calls after the step hit an
        // object that is already destroyed.
        target.Destroy();
        host.Step();
        target.Destroy();
        target.DestroyImmediate();
        host.Step();

        Assert.True(target.IsDestroyed);
        // Updates are filtered out because the node may still run one before the deferred destroy;
        // only the closing callbacks count.
        Assert.Equal(["c.disable", "c.destroy"], journal.Where(line => line != "c.update"));
    }

    [Theory]
    [InlineData("node")]
    [InlineData("component")]
    public void Destroying_a_detached_object_takes_effect_at_once(string kind)
    {
        var node = new Node("detached");
        var component = node.AddComponent<RecordingComponent>();
        EngineObject target = kind == "node" ? node : component;

        // The node never joined a world, so there is no end of frame to wait for.
        target.Destroy();

        Assert.True(target.IsDestroyed);
        // Holds in both rows: destroying the node takes its components along, and the component
        // row destroys it directly.
        Assert.True(component.IsDestroyed);
        Assert.Null(node.GetComponent<RecordingComponent>());
    }

    private sealed class ActionComponent(Action onUpdate) : Component
    {
        private bool done;

        protected internal override void OnUpdate()
        {
            if (!done)
            {
                // Set before the action runs, so an action that throws is not tried again on the
                // next frame.
                done = true;
                onUpdate();
            }
        }
    }
}
