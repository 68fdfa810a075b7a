/*
 * Checks which components the world calls back, by letting them write to a shared journal and
 * comparing it with the calls expected. UpdatingCount gives the length of the update list; the
 * journal shows that membership matches the calls really made. The nested components differ only
 * in what they override, directly or through a base class.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Frames;

// The world lists a component for a repeated callback only when its type overrides it.
public sealed class CallbackListTests
{
    [Fact]
    public void Only_components_that_override_OnUpdate_are_in_the_update_list_and_the_rest_still_get_their_callbacks()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("n");
        node.AddComponent<Quiet>();
        node.AddComponent<PauseOnly>().Journal = journal;
        node.AddComponent<Inherited>().Journal = journal;
        host.World.AddRoot(node);

        host.Step(2);
        host.World.AppPause(true);
        host.World.AppPause(false);

        // Four components are on the node but one is counted: Inherited, through its base class.
        // PauseOnly still gets both pause calls without being in the update list.
        Assert.Equal(1, host.World.UpdatingCount);
        Assert.Equal(["inherited.update", "inherited.update", "pause:True", "pause:False"], journal);
    }

    [Fact]
    public void A_component_enabled_and_disabled_again_joins_and_leaves_both_lists()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("n");
        var both = node.AddComponent<Both>();
        both.Journal = journal;
        host.World.AddRoot(node);
        host.Step();

        both.Enabled = false;
        host.Step();
        // Both is disabled here, so neither this pause nor the step before it may reach the
        // journal.
        host.World.AppPause(true);
        Assert.Equal(0, host.World.UpdatingCount);

        // Toggling twice without a frame in between must not list the component twice; a duplicate
        // would show as a second "pause:False" or "update".
        both.Enabled = true;
        both.Enabled = false;
        both.Enabled = true;
        host.World.AppPause(false);
        host.Step();

        Assert.Equal(1, host.World.UpdatingCount);
        Assert.Equal(["update", "pause:False", "update"], journal);
    }

    private sealed class Quiet : Component
    {
    }

    private sealed class PauseOnly : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnAppPause(bool paused) => Journal.Add($"pause:{paused}");
    }

    private class Updating : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnUpdate() => Journal.Add("inherited.update");
    }

    // Overrides nothing itself: its base's OnUpdate is what counts.
    private sealed class Inherited : Updating
    {
    }

    private sealed class Both : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnUpdate() => Journal.Add("update");

        protected internal override void OnAppPause(bool paused) => Journal.Add($"pause:{paused}");
    }
}
