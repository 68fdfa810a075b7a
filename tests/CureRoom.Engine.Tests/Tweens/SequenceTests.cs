/*
 * Plays sequences of tweens and callbacks on one node in a headless world and checks what ran,
 * when, and where the node ended. Callbacks report through Note, which stores a label with the
 * world time in the events list. PopAndFly builds the timeline that several tests share, and they
 * stop it at chosen moments around its "signal" and "landed" marks. xUnit makes a new instance for
 * each test, so host, node and events start fresh.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly HeadlessHost host = new();
    private readonly Node mark;
    private readonly List<(string What, float At)> events = [];

    public SequenceTests() => mark = Node.Create("Mark", world: host.World);

    private void Note(string what) => events.Add((what, host.World.Time.Time));

    /// <summary>
    /// Timeline: delay to 0.5, scaling to 0.6 and 0.85, "signal" at 0.85, scaling back to 1.1,
    /// flight to 1.6, "landed" at 1.6.
    /// </summary>
    private Sequence PopAndFly(Vector3 icon)
    {
        var sequence = host.World.Tweens.Sequence().SetDelay(0.5f);
        sequence.Append(mark.TweenScale(0.1f, 0.1f))
            .Append(mark.TweenScale(1.25f, 0.25f).SetEase(Ease.InBounce))
            .AppendCallback(() => Note("signal"))
            .Append(mark.TweenScale(0.75f, 0.25f).SetEase(Ease.OutBounce))
            .Append(mark.TweenPosition(icon, 0.5f))
            .OnComplete(() => Note("landed"));
        return sequence;
    }

    [Fact]
    public void Callbacks_and_completion_run_in_order_at_their_times()
    {
        PopAndFly(new Vector3(300f, 200f, 0f));

        host.StepFor(3f);

        Assert.Equal(["signal", "landed"], events.Select(e => e.What));
        Assert.Equal(0.85f, events[0].At, 3);
        Assert.Equal(1.6f, events[1].At, 3);
        Assert.Equal(new Vector3(300f, 200f, 0f), mark.Position);
        Assert.Equal(new Vector3(0.75f), mark.LocalScale);
    }

    [Fact]
    public void Each_appended_tween_starts_from_where_the_one_before_ended()
    {
        var sequence = host.World.Tweens.Sequence();
        sequence.Append(mark.TweenScale(3f, 0.2f))
            .AppendCallback(() => Note($"scale {mark.LocalScale.X}"))
            .Append(mark.TweenScale(1f, 0.2f).SetEase(Ease.Linear));

        // 0.2 s finishes the first tween at 3; the other 0.1 s is half of the linear way from 3 to
        // 1, hence 2.
        host.StepFor(0.3f);

        Assert.Equal("scale 3", events.Single().What);
        Assert.Equal(2f, mark.LocalScale.X, 3);
    }

    [Fact]
    public void Items_run_by_time_and_in_the_order_added_at_equal_times()
    {
        var sequence = host.World.Tweens.Sequence();
        // "d" at 0.75 shows that the joined 0.5 s tween starts at 0.25, with the callback inserted
        // just before it, and moves the sequence's end from 0.5 to 0.75.
        sequence.AppendInterval(0.5)
            .AppendCallback(() => Note("b"))
            .AppendCallback(() => Note("c"))
            .InsertCallback(0.25, () => Note("a"))
            .Join(mark.TweenPositionX(1f, 0.5f))
            .AppendCallback(() => Note("d"));

        host.StepFor(1f);

        Assert.Equal(["a", "b", "c", "d"], events.Select(e => e.What));
        Assert.Equal([0.25f, 0.5f, 0.5f, 0.75f], events.Select(e => MathF.Round(e.At, 3)));
    }

    [Fact]
    public void Completing_a_sequence_runs_its_remaining_items_then_its_completion_once()
    {
        var sequence = PopAndFly(new Vector3(5f, 6f, 0f));
        // 0.7 lies before the signal at 0.85, so both callbacks are still due when the kill
        // completes the sequence.
        host.StepFor(0.7f);

        host.World.Tweens.Kill(mark, complete: true);
        host.StepFor(3f);

        Assert.Equal(["signal", "landed"], events.Select(e => e.What));
        Assert.True(sequence.IsComplete);
        Assert.Equal(new Vector3(5f, 6f, 0f), mark.Position);
    }

    [Fact]
    public void Killing_a_sequence_runs_nothing_more()
    {
        var sequence = PopAndFly(Vector3.One);
        host.StepFor(0.7f);

        sequence.Kill();
        host.StepFor(3f);

        Assert.Empty(events);
        Assert.NotEqual(Vector3.One, mark.Position);
    }

    [Fact]
    public void A_sequence_stops_quietly_when_a_target_it_plays_is_destroyed()
    {
        PopAndFly(Vector3.One);
        // 1.0 lies between "signal" at 0.85 and "landed" at 1.6, so one note exists and the other
        // must never come.
        host.StepFor(1f);

        mark.Destroy();
        host.StepFor(3f);

        Assert.Equal(["signal"], events.Select(e => e.What));
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_cannot_join_a_second_sequence()
    {
        var tween = mark.TweenScale(2f, 1f);
        host.World.Tweens.Sequence().Append(tween);

        Assert.Throws<InvalidOperationException>(() => host.World.Tweens.Sequence().Append(tween));
    }
}
