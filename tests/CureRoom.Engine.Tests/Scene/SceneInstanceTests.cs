/*
 * Checks that a SceneInstance keeps the component it found or was given, and searches again once
 * that is gone or another world is current. World.Current is shared state and a new HeadlessHost
 * makes its own world current, so the order in which hosts are created decides where the search
 * looks.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Scene;

public class SceneInstanceTests
{
    private sealed class Marker : Component;

    [Fact]
    public void The_first_running_one_is_kept_until_it_is_gone_or_another_world_runs()
    {
        var world = new HeadlessHost().World;
        // The inactive marker is created first, so a search that counted it would return it ahead
        // of the others.
        var sleeping = Node.Create("Sleeping", world: world);
        sleeping.AddComponent<Marker>();
        sleeping.SetActive(false);
        var first = Node.Create("First", world: world).AddComponent<Marker>();
        var second = Node.Create("Second", world: world).AddComponent<Marker>();
        var found = new List<Marker>();
        var instance = new SceneInstance<Marker>(found: found.Add);

        Assert.Same(first, instance.Value);
        Assert.Same(first, instance.Value);
        first.Node.DestroyImmediate();
        Assert.Same(second, instance.Value);

        var other = new HeadlessHost().World;
        Assert.Same(other, World.Current);
        Assert.Null(instance.Value);
        World.Current = world;
        Assert.Same(second, instance.Value);

        // The repeated read of first adds no entry. The second marker appears twice: once after
        // first was destroyed, and again when its world became current after the other one.
        Assert.Equal([first, second, second], found);
    }

    [Fact]
    public void One_set_is_kept_over_the_first_until_it_is_gone_and_a_given_search_is_used()
    {
        var world = new HeadlessHost().World;
        var first = Node.Create("First", world: world).AddComponent<Marker>();
        var chosen = Node.Create("Chosen", world: world).AddComponent<Marker>();
        var instance = new SceneInstance<Marker>();
        // This search takes the last marker, so it gives chosen while both exist and first once
        // chosen is destroyed.
        var last = new SceneInstance<Marker>(static current => current.Scene.FindAll<Marker>()[^1]);

        // A search of its own would give first, so reading chosen back shows that the set value
        // was kept.
        instance.Value = chosen;
        Assert.Same(chosen, instance.Value);
        Assert.Same(chosen, last.Value);

        chosen.Node.DestroyImmediate();
        Assert.Same(first, instance.Value);
        Assert.Same(first, last.Value);
    }
}
