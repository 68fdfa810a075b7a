using System.Numerics;
using BenchmarkDotNet.Attributes;
using CureRoom.Engine;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Bench.Tweens;

/// <summary>One frame of the tween runner with 10,000 tweens under way; the goal is 0 bytes allocated.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;

    // Long enough that no tween ends during the run, so every frame does the same work.
    private const float LongDuration = 1_000_000f;

    private World positions = null!;
    private World mixed = null!;

    [GlobalSetup]
    public void Setup()
    {
        positions = MakeWorld(static (node, i) => node.TweenPosition(new Vector3(i, 1f, 2f), LongDuration));
        mixed = MakeWorld(static (node, i) =>
        {
            switch (i % 6)
            {
                case 0:
                    node.TweenPositionY(5f, LongDuration).SetEase(Ease.OutBounce);
                    break;
                case 1:
                    node.TweenScale(2f, LongDuration).SetEase(Ease.InSine);
                    break;
                case 2:
                    node.ShakeScale(LongDuration, 0.2f, 10, 90f);
                    break;
                case 3:
                    node.GetComponent<UiImage>()!.TweenFill(0.5f, LongDuration);
                    break;
                case 4:
                    node.GetComponent<UiImage>()!.TweenAlpha(0f, LongDuration).SetEase(Ease.OutSine);
                    break;
                default:
                    var sequence = node.World!.Tweens.Sequence();
                    sequence.Append(node.TweenPositionX(3f, LongDuration)).AppendCallback(static () => { });
                    break;
            }
        });
    }

    private static World MakeWorld(Action<Node, int> start)
    {
        var host = new HeadlessHost();
        for (var i = 0; i < TweenCount; i++)
        {
            var node = Node.Create($"Node{i}", world: host.World);
            node.AddComponent<UiRect>();
            node.AddComponent<UiImage>();
            start(node, i);
        }
        // Let every tween begin (read its start values) before measuring.
        host.Step(2);
        if (host.World.Tweens.Count != TweenCount)
        {
            throw new InvalidOperationException($"{host.World.Tweens.Count} tweens running instead of {TweenCount}.");
        }
        return host.World;
    }

    /// <summary>10,000 world-position tweens advanced by one frame.</summary>
    [Benchmark(Baseline = true)]
    public void PositionTweens() => positions.Tweens.Update(1f / 60f);

    /// <summary>10,000 tweens of every kind (axis, scale, shake, fill, alpha, sequences) advanced by one frame.</summary>
    [Benchmark]
    public void MixedTweens() => mixed.Tweens.Update(1f / 60f);
}
