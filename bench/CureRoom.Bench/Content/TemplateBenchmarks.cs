using System.Text;
using BenchmarkDotNet.Attributes;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;

namespace CureRoom.Bench.Content;

/// <summary>
/// Reading and copying a 500-node level template: 50 groups of 10 nodes, each node with a collider and a
/// part whose settings hold numbers, a list, references and an event binding. Target: a few milliseconds each.
/// <see cref="NewLoader"/> shows what a fresh loader costs before it reads anything.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private const int Groups = 50;
    private const int NodesPerGroup = 9;

    private string folder = "";
    private SceneTemplate template = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "cureroom-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level.json"), BuildLevel());
        template = new ContentLoader(folder, [typeof(BenchPart).Assembly]).LoadTemplate("level.json");
        var count = 0;
        Count(template.Root, ref count);
        if (count != 1 + Groups * (1 + NodesPerGroup))
        {
            throw new InvalidOperationException($"The template has {count} nodes.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public ContentLoader NewLoader() => new(folder, [typeof(BenchPart).Assembly]);

    [Benchmark]
    public Node Load() => new ContentLoader(folder, [typeof(BenchPart).Assembly]).LoadTemplate("level.json").Root;

    [Benchmark]
    public Node Instantiate() => template.Instantiate(new Node("Stage"));

    private static void Count(Node node, ref int count)
    {
        count++;
        foreach (var child in node.Children)
        {
            Count(child, ref count);
        }
    }

    private static string BuildLevel()
    {
        var json = new StringBuilder("{\"name\": \"Level\", \"children\": [");
        for (var g = 0; g < Groups; g++)
        {
            json.Append(g == 0 ? "" : ",").Append($"{{\"name\": \"Group{g}\", \"children\": [");
            for (var n = 0; n < NodesPerGroup; n++)
            {
                // Each part points at the next group, forwards, and binds its event to a sibling.
                var next = (g + 1) % Groups;
                json.Append(n == 0 ? "" : ",").Append($$"""
                    {"name": "Part{{n}}", "position": [{{n}}, 0, 0], "rotation": [0, {{n * 10}}, 0],
                     "components": [
                       {"type": "SphereCollider", "radius": 0.25},
                       {"type": "BenchPart", "speed": {{n}}.5, "label": "part {{g}}.{{n}}", "steps": [0.1, 0.2, 0.3],
                        "target": "Group{{next}}/Part{{n}}", "next": "Group{{g}}/Part{{(n + 1) % NodesPerGroup}}",
                        "done": [{"target": "Group{{g}}/Part0#BenchPart", "method": "Ping"}]}]}
                    """);
            }
            json.Append("]}");
        }
        return json.Append("]}").ToString();
    }
}
