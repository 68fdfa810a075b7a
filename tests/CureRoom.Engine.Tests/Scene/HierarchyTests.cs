/*
 * Checks the node tree: what reparenting preserves, world transforms, lookups, and which nodes
 * outlive a scene unload. The largest test applies 400 random steps to twelve nodes and after each
 * one compares every node with FromScratch, which works the result out again from local values up
 * the parent chain. The test framework makes a new instance of the class for each test, so each
 * has a host and world of its own.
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

        child.SetParent(parent, keepWorldPosition: true);
        // The world position stays at (4, 0, 0), so the local one has to become whatever the
        // parent's move, turn and doubling carry back to that point.
        AssertClose(new Vector3(4, 0, 0), child.Position);
        AssertClose(new Vector3(4, 0, 0), parent.TransformPoint(child.LocalPosition));

        var other = new Node("other") { LocalPosition = new Vector3(5, 0, 0) };
        other.SetParent(parent, keepWorldPosition: false);
        Assert.Equal(new Vector3(5, 0, 0), other.LocalPosition);
    }

    // World transforms are kept between moves: whatever moves, reparents or is destroyed, every node must read
    // exactly what working its transform out from scratch gives.
    [Fact]
    public void Kept_world_transforms_always_equal_the_ones_worked_out_from_scratch()
    {
        // The fixed seed repeats the same sequence of steps, so a failure can be reproduced.
        var random = new Random(20270102);
        var nodes = new List<Node>();
        for (var i = 0; i < 12; i++)
        {
            var node = new Node($"n{i}");
            // The first node has no earlier one to hang from and becomes a root. Later ones do so
            // about one time in four and otherwise take a parent made before them, which rules out
            // loops.
            if (i == 0 || random.Next(4) == 0)
            {
                host.World.AddRoot(node);
            }
            else
            {
                node.SetParent(nodes[random.Next(nodes.Count)], keepWorldPosition: false);
            }
            nodes.Add(node);
        }
        // Each component lies between −2 and 2. Scales are drawn from here too, so mirrored nodes
        // occur as well.
        Vector3 Any() => new(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);

        for (var step = 0; step < 400; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            // Read some transforms first, so kept ones exist to go stale.
            _ = nodes[random.Next(nodes.Count)].WorldMatrix;
            switch (random.Next(6))
            {
                case 0: node.LocalPosition = Any(); break;
                case 1: node.LocalRotation = MathX.Euler(random.Next(360), random.Next(360), random.Next(360)); break;
                case 2: node.LocalScale = Any(); break;
                case 3: node.Position = Any(); break;
                case 4:
                    var target = nodes[random.Next(nodes.Count)];
                    // Moving a node below itself or one of its descendants would close the parent
                    // chain into a loop, so such a draw leaves the tree as it is.
                    if (!IsAbove(node, target))
                    {
                        // One time in three the node loses its parent instead of getting the
                        // target, and the world pose is kept about half the time.
                        node.SetParent(random.Next(3) == 0 ? null : target, keepWorldPosition: random.Next(2) == 0);
                    }
                    break;
                default: node.Rotation = MathX.Euler(random.Next(360), 0, random.Next(360)); break;
            }
            // All nodes are compared and not just the changed one, because a move also shifts
            // everything below it.
            foreach (var each in nodes)
            {
                var (matrix, scale) = FromScratch(each);
                Assert.Equal(matrix, each.WorldMatrix);
                Assert.Equal(scale, each.LossyScale);
                Assert.Equal(each.Parent is null ? each.LocalPosition : Vector3.Transform(each.LocalPosition, FromScratch(each.Parent).Matrix), each.Position);
            }
        }
    }

    /// <summary>
    /// Works from local values alone and never reads a kept world matrix, so a stale one cannot
    /// slip into the expected result.
    /// </summary>
    private static (Matrix4x4 Matrix, Vector3 Scale) FromScratch(Node node)
    {
        if (node.Parent is null)
        {
            return (node.LocalMatrix, node.LocalScale);
        }
        var (matrix, scale) = FromScratch(node.Parent);
        // System.Numerics transforms row vectors, so the local matrix comes first and the
        // ancestors' follow. The scale is a plain product per component that takes no account of
        // rotation. The test compares exactly, so another order of multiplying could fail through
        // rounding alone.
        return (node.LocalMatrix * matrix, scale * node.LocalScale);
    }

    /// <summary>
    /// The walk starts at other itself, so a node counts as being above itself.
    /// </summary>
    private static bool IsAbove(Node node, Node other)
    {
        for (var up = other; up is not null; up = up.Parent)
        {
            if (ReferenceEquals(up, node))
            {
                return true;
            }
        }
        return false;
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
        // Only a is switched off, but a1 below it must then be skipped as well.
        a.SetActive(false);

        Assert.Equal(["b"], root.GetComponentsInChildren<Tag>().Select(t => t.Id));
        Assert.Equal(["a", "a1", "b"], root.GetComponentsInChildren<Tag>(includeInactive: true).Select(t => t.Id));
        Assert.Equal("b", host.World.Scene.FindFirst<Tag>()?.Id);
        // A lookup by path still reaches a1, although its parent is inactive.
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
        host.Step();

        Assert.True(keep.IsAlive());
        Assert.False(drop.IsAlive());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The Id tells which node a found component came from, which makes the order of a lookup
    /// visible.
    /// </summary>
    private sealed class Tag : Component
    {
        public string Id { get; set; } = "";
    }
}
