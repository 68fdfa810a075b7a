/*
 * Pins down the timeline of ShakeBody.ShakeIt: a rest, a rise and fall of the node, a scale shake
 * alongside, and the callback after the fall. It also covers a missing node, a failing haptic
 * device, and the node or the shaker being destroyed midway. Time moves only when the stage is
 * stepped, so an assertion placed straight after a call checks what that call did synchronously.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Services;

namespace CureRoom.Tests.Cure;

public sealed class ShakeBodyTests
{
    /// <summary>
    /// Steps of 0.05 s divide the phases evenly: the rest ends at 0.25 s, the rise at 0.45 s and
    /// the fall at 0.55 s, each on a frame.
    /// </summary>
    private readonly Stage stage = new(stepSeconds: 0.05f);

    private ShakeBody Shaker() => stage.Add("Patient").AddComponent<ShakeBody>();

    /// <summary>
    /// The cast relies on the host that Stage creates without services of its own using a
    /// RecordingHaptics.
    /// </summary>
    private RecordingHaptics Haptics => (RecordingHaptics)stage.World.Services.Haptics;

    [Fact]
    public void Without_a_node_the_callback_runs_before_shake_it_returns()
    {
        var shaker = Shaker();
        var done = false;

        shaker.ShakeIt(null, () => done = true);

        Assert.True(done);
        Assert.Null(shaker.ShakeTarget);
        // A full second would expose an effect that was scheduled despite the missing node.
        stage.Host.StepFor(1f);
        Assert.Equal(0, Haptics.PredefinedCount);
    }

    [Fact]
    public void The_node_rests_a_quarter_second_then_rises_half_a_unit_and_falls_back_before_the_callback()
    {
        var shaker = Shaker();
        var marker = stage.Add("Pose");
        marker.Position = new Vector3(1f, 2f, 3f);
        float? doneAt = null;
        var shook = false;

        shaker.ShakeIt(marker, () => doneAt = stage.World.Time.Time);
        // Twenty frames make one second. The callback comes at 0.55 s, but the scale shake runs on
        // to 0.75 s, so the final scale check needs the longer run.
        for (var frame = 1; frame <= 20; frame++)
        {
            stage.Host.Step();
            var t = stage.World.Time.Time;
            if (t <= 0.25f + 1e-4f)
            {
                Assert.Equal(new Vector3(1f, 2f, 3f), marker.Position);
                Assert.Equal(Vector3.One, marker.LocalScale);
            }
            shook |= marker.LocalScale != Vector3.One;
            // The top of the rise: 2 + 0.5 = 2.5. The tolerance absorbs rounding in the summed
            // frame times.
            if (MathF.Abs(t - 0.45f) < 1e-4f)
            {
                Assert.Equal(2.5f, marker.Position.Y, 1e-4f);
                Assert.Null(doneAt);
            }
        }

        Assert.Equal(0.55f, doneAt!.Value, 1e-4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), marker.Position);
        Assert.True(shook);
        Assert.Equal(Vector3.One, marker.LocalScale);
        Assert.Equal(1, Haptics.PredefinedCount);
    }

    /// <summary>
    /// 0.1 s falls within the rest, 0.35 s halfway through the rise, when tweens are already moving
    /// the node.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    public void A_node_destroyed_during_the_effect_ends_it_without_the_callback(float destroyAfter)
    {
        var shaker = Shaker();
        var marker = stage.Add("Pose");
        var done = false;
        shaker.ShakeIt(marker, () => done = true);
        stage.Host.StepFor(destroyAfter);

        marker.DestroyImmediate();
        stage.Host.StepFor(1f);

        Assert.False(done);
        Assert.DoesNotContain(stage.Host.LogLines, l => l.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_failing_haptic_device_does_not_stop_the_effect()
    {
        var shaker = Shaker();
        Haptics.Fails = true;
        var done = false;

        shaker.ShakeIt(stage.Add("Pose"), () => done = true);
        // Just past the 0.55 s at which the callback is due.
        stage.Host.StepFor(0.6f);

        Assert.True(done);
    }

    [Fact]
    public void Destroying_the_shaker_completes_the_running_tweens_of_its_target()
    {
        var shaker = Shaker();
        var marker = stage.Add("Pose");
        shaker.ShakeIt(marker, null);
        // Halfway through the rise, so the node is visibly off its resting height of 0.
        stage.Host.StepFor(0.35f);
        Assert.NotEqual(0f, marker.Position.Y);

        shaker.DestroyImmediate();
        stage.Host.StepFor(0.5f);

        Assert.Equal(0f, marker.Position.Y, 1e-4f);
        Assert.Equal(Vector3.One, marker.LocalScale);
    }

    [Fact]
    public void A_shaker_destroyed_during_the_rise_lets_the_fall_run_and_calls_back_after_it()
    {
        var shaker = Shaker();
        var marker = stage.Add("Pose");
        float? doneAt = null;
        shaker.ShakeIt(marker, () => doneAt = stage.World.Time.Time);
        stage.Host.StepFor(0.35f);
        var destroyedAt = stage.World.Time.Time;

        shaker.DestroyImmediate();

        // The rise jumps to its top; the fall of 0.1 s still plays before the callback.
        Assert.Equal(0.5f, marker.Position.Y, 1e-4f);
        Assert.Null(doneAt);
        stage.Host.StepFor(0.5f);
        Assert.NotNull(doneAt);
        // The fall takes 0.1 s and the callback may come up to one 0.05 s frame later. Destroyed
        // at 0.35 s, it therefore calls back by 0.5 s instead of 0.55 s.
        Assert.InRange(doneAt!.Value - destroyedAt, 0.1f - 1e-4f, 0.1f + 0.05f + 1e-4f);
        Assert.Equal(0f, marker.Position.Y, 1e-4f);
    }

    [Fact]
    public void The_scale_shake_lasts_half_a_second_stays_within_a_fifth_and_makes_ten_legs_a_second()
    {
        // At 600 frames a second each 0.1 s leg spans about 60 frames, enough to tell a straight
        // run from a turn.
        var fine = new Stage(stepSeconds: 1f / 600f);
        var shaker = fine.Add("Patient").AddComponent<ShakeBody>();
        var marker = fine.Add("Pose");
        shaker.ShakeIt(marker, null);
        var previous = Vector3.One;
        Vector3? heading = null;
        var turns = 0;
        var widest = 0f;
        float? firstMove = null, lastMove = null;

        for (var frame = 0; frame < 600; frame++)
        {
            fine.Host.Step();
            var scale = marker.LocalScale;
            var step = scale - previous;
            // Skips frames without movement, which have no direction: normalizing a zero vector
            // would give NaN.
            if (step.LengthSquared() > 1e-12f)
            {
                firstMove ??= fine.World.Time.Time;
                lastMove = fine.World.Time.Time;
                var direction = Vector3.Normalize(step);
                // A dot product below 0.95 means the direction changed by more than about 18
                // degrees since the last moving frame.
                if (heading is { } h && Vector3.Dot(h, direction) < 0.95f)
                {
                    turns++;
                }
                heading = direction;
            }
            widest = MathF.Max(widest, (scale - Vector3.One).Length());
            previous = scale;
        }

        // Duration 0.5 s after the 0.25 s rest; strength 0.2; vibrato 10 legs a second, so five straight legs.
        Assert.InRange(lastMove!.Value - firstMove!.Value, 0.5f - 0.01f, 0.5f + 0.01f);
        // Each axis may stray by 0.2, so the offset is at most 0.2 × √3, about 0.346, long.
        Assert.InRange(widest, 0.05f, 0.2f * MathF.Sqrt(3f) + 1e-4f);
        // Five straight legs meet at four corners.
        Assert.Equal(4, turns);
    }
}
