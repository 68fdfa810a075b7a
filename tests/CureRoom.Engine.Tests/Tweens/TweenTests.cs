/*
 * Covers the life of single tweens: start, delay, landing, completion callback, and the ways they
 * end early. Tests make tweens on a node, advance a headless host by frames or seconds, and then
 * read the node's position and a completion counter. Time moves only when a test steps the host,
 * at 60 frames a second, so a value can be checked on an exact frame. Host and box are new for
 * each test, since xUnit builds a new instance every time.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly HeadlessHost host = new();
    private readonly Node box;

    public TweenTests() => box = Node.Create("Box", world: host.World);

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_tween_lands_on_its_end_value_exactly_after_its_duration(float duration)
    {
        var completions = 0;
        box.TweenPositionX(10f, duration).SetEase(Ease.Linear).OnComplete(() => completions++);
        var frames = (int)MathF.Round(duration * 60f);

        // One frame short of the end, for example 11 of 12 frames for 0.2 s, the box must be on
        // its way and the callback still unrun.
        host.Step(frames - 1);
        Assert.InRange(box.Position.X, 0.1f, 9.9f);
        Assert.Equal(0, completions);

        host.Step();
        // Compared without tolerance: the last frame must give the end value itself, not a sum of
        // small steps near it.
        Assert.Equal(10f, box.Position.X);
        Assert.Equal(1, completions);

        host.Step(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_default_ease_shapes_the_way()
    {
        box.TweenPosition(new Vector3(0f, 10f, 0f), 1f);

        host.StepFor(0.5f);

        // OutQuad gives 0.75 at half time, and 0.75 of 10 is 7.5.
        Assert.Equal(7.5f, box.Position.Y, 3);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_its_delay_ends()
    {
        box.TweenPositionX(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepFor(0.25f);
        Assert.Equal(0f, box.Position.X);

        // Moved while the delay still runs. At 0.75 s the tween is halfway from 4 to 10, which is
        // 7; a start value read at creation would give 5.
        box.Position = new Vector3(4f, 0f, 0f);
        host.StepFor(0.5f);

        Assert.Equal(7f, box.Position.X, 3);
    }

    [Fact]
    public void An_axis_tween_leaves_the_other_axes_to_others()
    {
        box.TweenPositionY(2f, 0.5f);
        box.TweenPositionX(3f, 0.5f);

        // Both tweens run over the same frames, so one that wrote back a whole captured position
        // could undo the other's axis.
        host.StepFor(0.5f);

        Assert.Equal(new Vector3(3f, 2f, 0f), box.Position);
    }

    [Fact]
    public void Tweens_made_inside_a_frame_count_their_time_from_that_frame()
    {
        // Rise then fall, the fall made from the rise's completion, the rise made from a frame update.
        var maker = box.AddComponent<RiseAndFall>();
        host.StepUntil(() => maker.FinishedAt is not null, 200);

        // Rise 0.2 plus fall 0.1 must take 0.3 s exactly; a frame lost at either start would show
        // as about 0.017 s more.
        Assert.Equal(maker.StartedAt + 0.3f, maker.FinishedAt!.Value, 4);
        Assert.Equal(0f, box.Position.Y, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_their_delays()
    {
        var completions = 0;
        box.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        var late = Node.Create("Late", world: host.World);
        // At the freeze 0.1 s of this delay is left, so a delay that ignored the time scale would
        // run out during the 300 frozen frames and move the node.
        late.TweenPositionX(5f, 0.1f).SetDelay(0.6f);
        host.StepFor(0.5f);
        var frozenAt = box.Position.X;

        host.World.Time.TimeScale = 0f;
        host.Step(300);
        Assert.Equal(frozenAt, box.Position.X);
        Assert.Equal(0f, late.Position.X);
        Assert.Equal(0, completions);

        host.World.Time.TimeScale = 1f;
        host.StepFor(0.5f);
        Assert.Equal(10f, box.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var completions = 0;
        var tween = box.TweenScale(2f, 1f).OnComplete(() => completions++);
        host.StepFor(0.5f);

        box.Destroy();
        host.StepFor(1f);

        Assert.False(tween.IsActive);
        // A tween cut off by its target's end is inactive but not complete, so the two flags
        // together tell this case from a normal finish.
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.DoesNotContain(host.LogLines, line => line.Level == LogLevel.Error);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once(float after)
    {
        // The delay ends at 0.25 and the tween at 0.75, so the three kill times fall before the
        // first frame, just into the motion and late in it.
        var completions = 0;
        box.TweenPosition(new Vector3(1f, 2f, 3f), 0.5f).SetDelay(0.25f).OnComplete(() => completions++);
        host.StepFor(after);

        var killed = host.World.Tweens.Kill(box, complete: true);
        // The second kill must find nothing, or the counter would reach 2.
        host.World.Tweens.Kill(box, complete: true);
        host.StepFor(1f);

        Assert.Equal(1, killed);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Position);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_with_complete_leaves_the_tweens_its_completions_start_running(bool all)
    {
        var followUpDone = false;
        // The completion starts a new tween on the same target while the kill is still at work.
        // The kill must finish the tweens it found and spare this one, or the box would jump
        // straight to 3.
        box.TweenPositionX(1f, 0.2f).OnComplete(() => box.TweenPositionX(3f, 0.5f).OnComplete(() => followUpDone = true));
        host.StepFor(0.1f);

        if (all)
        {
            host.World.Tweens.KillAll(complete: true);
        }
        else
        {
            host.World.Tweens.Kill(box, complete: true);
        }

        Assert.Equal(1f, box.Position.X);
        Assert.False(followUpDone);
        Assert.Equal(1, host.World.Tweens.Count);
        // Halfway through the follow-up OutQuad puts X near 1 + 0.75 × 2 = 2.5; the next 0.3 s
        // passes its end at 0.5 s.
        host.StepFor(0.25f);
        Assert.InRange(box.Position.X, 1.1f, 2.9f);
        host.StepFor(0.3f);
        Assert.True(followUpDone);
        Assert.Equal(3f, box.Position.X);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_runs_nothing()
    {
        var completions = 0;
        box.TweenPositionX(10f, 1f).OnComplete(() => completions++);
        host.StepFor(0.5f);
        var at = box.Position.X;

        box.KillTweens();
        host.StepFor(1f);

        Assert.Equal(at, box.Position.X);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Killing_a_target_kills_only_its_tweens()
    {
        var other = Node.Create("Other", world: host.World);
        box.TweenPositionX(10f, 0.5f);
        other.TweenPositionX(10f, 0.5f);

        host.World.Tweens.Kill(box);
        host.StepFor(0.5f);

        Assert.Equal(0f, box.Position.X);
        Assert.Equal(10f, other.Position.X);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_other_tweens_go_on()
    {
        var other = Node.Create("Other", world: host.World);
        // The exception must not escape StepFor; it shows up as an error line in the host's log,
        // and the other tween still reaches its end 0.1 s later.
        box.TweenPositionX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        other.TweenPositionX(1f, 0.2f);

        host.StepFor(0.2f);

        Assert.Contains(host.LogLines, line => line.Level == LogLevel.Error && line.Message.Contains("boom"));
        Assert.Equal(1f, other.Position.X);
    }

    /// <summary>
    /// Makes its first tween inside a frame update and the second inside a completion callback,
    /// noting the world time at the start and at the end.
    /// </summary>
    private sealed class RiseAndFall : Component
    {
        private bool made;

        public float StartedAt { get; private set; }

        /// <summary>
        /// Null until the fall completes, which is the condition the test steps towards.
        /// </summary>
        public float? FinishedAt { get; private set; }

        protected internal override void OnUpdate()
        {
            // Waits for frame 5 so that the world clock is already running, then makes the pair
            // once; without the flag each later frame would add another rise.
            if (made || World!.Time.FrameCount < 5)
            {
                return;
            }
            made = true;
            StartedAt = World.Time.Time;
            // The inner Position.Y is read when the rise has landed at 0.5, so the fall aims at 0.
            Node.TweenPositionY(0.5f, 0.2f).OnComplete(() =>
                Node.TweenPositionY(Node.Position.Y - 0.5f, 0.1f).OnComplete(() => FinishedAt = World.Time.Time));
        }
    }
}
