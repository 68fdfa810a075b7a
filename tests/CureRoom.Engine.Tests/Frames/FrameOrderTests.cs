using System.Collections;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Frames;

public sealed class FrameOrderTests
{
    [Fact]
    public void Starts_then_updates_then_routines_then_destroys_in_every_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        probe.Journal = journal;
        host.World.AddRoot(node);
        probe.StartRoutine(Watch(journal));

        host.Step();
        probe.Node.Destroy();
        host.Step();

        Assert.Equal(["start", "update", "routine", "update", "disable", "destroy"], journal);
    }

    [Fact]
    public void Time_scale_scales_the_delta_and_leaves_unscaled_time_alone()
    {
        var host = new HeadlessHost { StepSeconds = 0.5f };
        host.World.Time.TimeScale = 0.5f;
        host.Step(2);

        Assert.Equal(0.25f, host.World.Time.DeltaTime, 5);
        Assert.Equal(0.5, host.World.Time.TimeAsDouble, 5);
        Assert.Equal(1.0, host.World.Time.UnscaledTime, 5);
    }

    private static IEnumerator Watch(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
        yield return null;
    }

    private sealed class Probe : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnStart() => Journal.Add("start");

        protected internal override void OnUpdate() => Journal.Add("update");

        protected internal override void OnDisable() => Journal.Add("disable");

        protected internal override void OnDestroy() => Journal.Add("destroy");
    }
}
