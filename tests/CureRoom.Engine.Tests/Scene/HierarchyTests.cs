/*
 * Covers the node tree: what happens to a pose when a node changes parent, how lookups walk the
 * tree, and which nodes outlive a scene unload. The tests build small trees, hang them on the
 * host's world and read the results back, mostly without stepping. Tag is a bare component whose
 * Id makes the visiting order visible.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Scene;

public sealed class HierarchyTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var parent = new Node("parent")
        {
            LocalPosition = new Vector3(1, 2, 3),
            LocalRotation = MathX.Euler(0, 90, 0),
            LocalScale = new Vector3(2, 2, 2),
        };
        var child = new Node("child") { LocalPosition = new Vector3(4, 0, 0) };
        host.World.AddRoot(parent);
        host.World.AddRoot(child);

        // The child stays at world (4, 0, 0), so its local position must be recomputed: the offset
        // from the parent, (3, -2, -3), is turned back and halved for the scale of 2.
        // TransformPoint below undoes exactly that.
        child.SetParent(parent, keepWorldPosition: true);
        AssertClose(new Vector3(4, 0, 0), child.Position);
        AssertClose(new Vector3(4, 0, 0), parent.TransformPoint(child.LocalPosition));

        var other = new Node("other") { LocalPosition = new Vector3(5, 0, 0) };
        other.SetParent(parent, keepWorldPosition: false);
        // Here the local numbers stay, so the node's place in the world changes with its new
        // parent.
        Assert.Equal(new Vector3(5, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void Lookups_walk_depth_first_in_sibling_order_and_skip_inactive_nodes_unless_asked()
    {
        var root = new Node("root");
        var a = Node.Create("a", root);
        var a1 = Node.Create("a1", a);
        var b = Node.Create("b", root);
        a.AddComponent<Tag>().Id = "a";
        a1.AddComponent<Tag>().Id = "a1";
        b.AddComponent<Tag>().Id = "b";
        host.World.AddRoot(root);
        // Only a is switched off, but a1 below it counts as inactive too.
        a.SetActive(false);

        Assert.Equal(["b"], root.GetComponentsInChildren<Tag>().Select(t => t.Id));
        Assert.Equal(["a", "a1", "b"], root.GetComponentsInChildren<Tag>(includeInactive: true).Select(t => t.Id));
        // The scene-wide search skips inactive nodes as well; otherwise it would return "a", which
        // comes first.
        Assert.Equal("b", host.World.Scene.FindFirst<Tag>()?.Id);
        // Find follows a path of names and, unlike the component lookups, also reaches inactive
        // nodes.
        Assert.Same(a1, root.Find("a/a1"));
        Assert.Null(root.Find("a/missing"));
    }

    [Fact]
    public void A_node_marked_to_survive_outlives_a_scene_unload()
    {
        var keep = new Node("keep") { SurvivesSceneLoad = true };
        var drop = new Node("drop");
        host.World.AddRoot(keep);
        host.World.AddRoot(drop);

        host.World.Scene.Unload();
        // The step gives the unload a frame in which to finish before the nodes are checked.
        host.Step();

        Assert.True(keep.IsAlive());
        Assert.False(drop.IsAlive());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Tag : Component
    {
        public string Id { get; set; } = "";
    }
}
