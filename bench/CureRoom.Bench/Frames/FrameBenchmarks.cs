using BenchmarkDotNet.Attributes;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Bench.Frames;

/// <summary>
/// One frame over 10,000 running nodes, each with a component that does a little work every frame, against a
/// plain loop calling the same work on 10,000 objects. The frame's overhead is the difference. The realistic
/// case gives each node what game nodes carry: a mesh renderer and a UI rect beside the one updating component.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int NodeCount = 10_000;
    private HeadlessHost host = null!;
    private HeadlessHost realistic = null!;
    private Spinner[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        plain = new Spinner[NodeCount];
        var root = new Node("root");
        for (var i = 0; i < NodeCount; i++)
        {
            var node = Node.Create($"n{i}", root);
            node.AddComponent<Spinner>();
            plain[i] = new Spinner();
        }
        host.World.AddRoot(root);
        host.Step(3);

        realistic = new HeadlessHost();
        var realisticRoot = new Node("root");
        for (var i = 0; i < NodeCount; i++)
        {
            var node = Node.Create($"n{i}", realisticRoot);
            node.AddComponent<MeshRenderer>();
            node.AddComponent<UiRect>();
            node.AddComponent<Spinner>();
        }
        realistic.World.AddRoot(realisticRoot);
        realistic.Step(3);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        foreach (var spinner in plain)
        {
            spinner.Work();
        }
    }

    [Benchmark]
    public void WorldFrame() => host.World.Step(1f / 60f);

    [Benchmark]
    public void RealisticWorldFrame() => realistic.World.Step(1f / 60f);

    /// <summary>A component doing a little arithmetic every frame.</summary>
    public sealed class Spinner : Component
    {
        private float angle;

        public float Angle => angle;

        public void Work() => angle = (angle + 0.5f) % 360f;

        protected internal override void OnUpdate() => Work();
    }
}
