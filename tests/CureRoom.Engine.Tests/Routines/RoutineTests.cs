/*
 * Drives routines frame by frame through a headless host and checks on which frame they resume,
 * wait or end. Routines are started on a component that sits on a node in the host's world, and
 * they advance only when the host steps. Each step is 0.1 seconds, so waits translate directly
 * into frame counts.
 */
using System.Collections;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private readonly HeadlessHost host = new() { StepSeconds = 0.1f };
    private readonly Component starter;

    public RoutineTests()
    {
        var node = new Node("host");
        starter = node.AddComponent<Plain>();
        host.World.AddRoot(node);
    }

    [Fact]
    public void A_wait_stands_still_at_time_scale_zero_and_ends_on_the_frame_scaled_time_passes_it()
    {
        // Minus one means "not ended yet", a value the world clock does not produce here.
        var ended = -1.0;
        starter.StartRoutine(Wait(1.0f, () => ended = host.World.Time.TimeAsDouble));

        host.World.Time.TimeScale = 0f;
        // Thirty frames pass but no scaled time, so the wait must not have moved.
        host.Step(30);
        Assert.Equal(-1.0, ended);

        host.World.Time.TimeScale = 1f;
        // Nine steps make 0.9 s, still short; the tenth reaches 1.0 and ends the wait.
        host.Step(9);
        Assert.Equal(-1.0, ended);
        host.Step();
        Assert.Equal(1.0, ended, 5);
    }

    [Fact]
    public void Yielding_null_waits_one_frame_and_a_nested_routine_is_awaited()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner@{host.World.Time.FrameCount}");
            yield return new WaitForSeconds(0.2f);
            log.Add($"inner done@{host.World.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer@{host.World.Time.FrameCount}");
            yield return null;
            yield return starter.StartRoutine(Inner());
            log.Add($"outer done@{host.World.Time.FrameCount}");
        }

        starter.StartRoutine(Outer());
        host.Step(5);

        // Outer runs up to its first yield inside StartRoutine, at frame 0. The null resumes it at
        // frame 1, where Inner starts at once. Inner's 0.2 s take two steps, to frame 3, and Outer
        // carries on in that same frame.
        Assert.Equal(["outer@0", "inner@1", "inner done@3", "outer done@3"], log);
    }

    [Fact]
    public void Stopping_by_handle_or_destroying_the_host_ends_the_routine()
    {
        var ticks = 0;
        IEnumerator Tick()
        {
            // The loop has no end of its own, so IsDone can only come from outside.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = starter.StartRoutine(Tick());
        host.Step(2);
        starter.StopRoutine(routine);
        var stoppedAt = ticks;
        host.Step(2);
        Assert.Equal(stoppedAt, ticks);
        Assert.True(routine.IsDone);

        var second = starter.StartRoutine(Tick());
        starter.Node.Destroy();
        host.Step(3);
        Assert.True(second.IsDone);
        // Ended routines must also leave the world's list, the stopped one as well as the one
        // whose node was destroyed.
        Assert.Equal(0, host.World.Routines.Count);
    }

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    private sealed class Plain : Component;
}
