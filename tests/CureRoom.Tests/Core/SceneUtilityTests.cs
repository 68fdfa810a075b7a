/*
 * Exercises the static helpers that run routines, toggle nodes, project points to the screen and
 * look up singletons. The constructor puts a main camera with a CoroutinePlayer into a headless
 * world, so routines have a player to run on before a test calls Setup. Tests call the static
 * entry points and move time on by stepping the host, then check what was recorded.
 */
using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Tests.Core;

public sealed class SceneUtilityTests
{
    private readonly HeadlessHost host = new();
    private readonly CoroutinePlayer cameraPlayer;

    public SceneUtilityTests() => cameraPlayer = AddCamera(Vector3.Zero);

    private CoroutinePlayer AddCamera(Vector3 position)
    {
        var node = new Node("Main Camera") { LocalPosition = position };
        node.AddComponent<Camera>();
        var player = node.AddComponent<CoroutinePlayer>();
        host.World.AddRoot(node);
        return player;
    }

    /// <summary>
    /// Adds one entry each time it is resumed and never ends by itself, so the list's count is the
    /// number of advances.
    /// </summary>
    private static IEnumerator Forever(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(1);
            yield return null;
        }
    }

    [Fact]
    public void Run_uses_the_camera_player_until_a_host_is_set_and_then_that_host()
    {
        var before = Extensions.Run(Forever([]));
        Assert.Same(cameraPlayer, before?.Host);

        var manager = Node.Create("Windows", null, host.World).AddComponent<CoroutinePlayer>();
        Extensions.Setup(manager);
        var after = Extensions.Run(Forever([]));

        Assert.Same(manager, after?.Host);
    }

    [Fact]
    public void A_routine_outlives_the_component_that_started_it_and_ends_with_stop()
    {
        var starter = Node.Create("starter", null, host.World);
        var ticks = new List<int>();
        Routine? routine = null;
        starter.AddComponent(new StartsOnCreate(() => routine = Extensions.Run(Forever(ticks))));

        // The routine runs on the camera's player, not on the starter, so destroying the starter
        // must leave it running.
        starter.Destroy();
        host.Step(3);
        // Starting the routine already runs it to its first yield, and each of the three steps
        // resumes it once: 1 + 3 = 4.
        Assert.Equal(4, ticks.Count);

        Extensions.Stop(routine);
        Extensions.Stop(null);
        host.Step(3);
        Assert.Equal(4, ticks.Count);
    }

    [Fact]
    public void A_routine_waits_for_another_started_through_run()
    {
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return Extensions.WaitFor(0.5f, () => order.Add("inner"));
        }
        IEnumerator Outer()
        {
            // Yielding the routine that Run returns holds Outer until Inner has ended. The 0.6
            // seconds stepped below leave a margin over Inner's 0.5.
            yield return Extensions.Run(Inner());
            order.Add("outer");
        }

        Extensions.Run(Outer());
        host.StepFor(0.6f);

        Assert.Equal(["inner", "outer"], order);
    }

    [Fact]
    public void To_screen_follows_a_replaced_main_camera()
    {
        var point = new Vector3(0, 0, 10);
        Assert.Equal(10f, CameraExtensions.ToScreen(point).Z, 4);

        cameraPlayer.Node.DestroyImmediate();
        AddCamera(new Vector3(0, 0, 4));

        // Z is the depth from the camera: 10 - 4 = 6. Holding on to the destroyed camera could not
        // give this.
        Assert.Equal(6f, CameraExtensions.ToScreen(point).Z, 4);
    }

    [Fact]
    public void Singleton_instance_is_kept_until_destroyed_and_then_looked_up_again()
    {
        var first = Node.Create("first", null, host.World).AddComponent<Solo>();
        var second = Node.Create("second", null, host.World).AddComponent<Solo>();

        Assert.Same(first, Solo.Instance);
        first.Node.SetActive(false);
        Assert.Same(first, Solo.Instance);

        first.Node.DestroyImmediate();
        // Only destruction drops the kept instance; the next read then searches the world again
        // and finds the second one.
        Assert.Same(second, Solo.Instance);
        second.Node.DestroyImmediate();
        Assert.Null(Solo.Instance);
    }

    [Fact]
    public void Enable_and_disable_ignore_missing_targets()
    {
        var node = Node.Create("n", null, host.World);
        var component = node.AddComponent<Solo>();

        Extensions.Disable(component);
        Assert.False(node.ActiveSelf);
        Extensions.Enable(node);
        Assert.True(node.ActiveSelf);

        // The casts choose between the Component and Node overloads, which a bare null could not
        // do.
        Extensions.Enable((Component?)null);
        Extensions.Disable((Node?)null);
    }

    private sealed class Solo : Singleton<Solo>;

    private sealed class StartsOnCreate(Action start) : Component
    {
        protected override void OnCreate() => start();
    }
}
