/*
 * Exercises the hint hands' motions frame by frame. Lines and loops are advanced by calling Update
 * directly, while the tool motions run by themselves after Start as the stage's host steps.
 * StageWithFrameTime sets the frame length both kinds read from shared state, which is why some
 * tests drop the stage it returns. A Recorder attached to a hand counts finished cycles and keeps
 * the reported positions, and the tests compare these with values worked out from the frame
 * length.
 */
using System.Numerics;
using CureRoom.Core;
using CureRoom.Hints;
using CureRoom.Tests.Cure;

namespace CureRoom.Tests.Hints;

public sealed class HandMotionTests
{
    // Binary fractions keep the clocks exact.
    private const float QuarterStep = 0.25f;
    /// <summary>
    /// Used where a sweep's length is measured: the end is noticed only on a frame, so a short
    /// frame keeps the error small.
    /// </summary>
    private const float FineStep = 1f / 64f;

    private static readonly Vector3 A = new(100f, 200f, 5f);
    private static readonly Vector3 B = new(500f, 600f, 5f);

    /// <summary>
    /// An open path of three sides: a lap ends at the last corner and starts again at the first,
    /// without travelling the fourth side.
    /// </summary>
    private static readonly Vector3[] Square =
    [
        new(0f, 0f, 1f),
        new(300f, 0f, 1f),
        new(300f, 300f, 1f),
        new(0f, 300f, 1f),
    ];

    /// <summary>
    /// Hears only what is raised after it is built, so a test can leave out early events by
    /// creating it later.
    /// </summary>
    private sealed class Recorder
    {
        public Recorder(HandBehaviour hand)
        {
            hand.Complete += _ => Completes++;
            hand.UpdatePosition += h => Positions.Add(h.Position);
        }

        public int Completes { get; private set; }

        public List<Vector3> Positions { get; } = [];
    }

    /// <summary>
    /// The single step makes the given frame length current before a test updates a motion by hand.
    /// </summary>
    private static Stage StageWithFrameTime(float step)
    {
        var stage = new Stage(step);
        stage.Host.Step();
        return stage;
    }

    private static void Update(HandBehaviour hand, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            hand.Update();
        }
    }

    /// <summary>
    /// A line not yet started counts as finished and says so once. Twelve quarter-second updates
    /// cover three times its one-second length, yet there is one Complete, no reported position,
    /// and the hand rests at its first point.
    /// </summary>
    [Fact]
    public void A_line_updated_before_it_starts_completes_once_and_waits_at_clock_zero()
    {
        StageWithFrameTime(QuarterStep);
        var line = new LineHand(A, B, 1f);
        var seen = new Recorder(line);

        Update(line, 12);

        Assert.Equal(1, seen.Completes);
        Assert.Equal(0f, line.CurrentTime);
        Assert.Empty(seen.Positions);
        Assert.Equal(A, line.Position);
    }

    [Fact]
    public void A_started_line_sweeps_from_a_towards_b_and_ends_its_cycle_when_the_clock_is_full()
    {
        StageWithFrameTime(QuarterStep);
        var line = new LineHand(A, B, 1f);
        // Uses up the Complete that an unstarted line raises on its first update, so the Recorder
        // made next counts only the real cycle.
        line.Update();
        var seen = new Recorder(line);

        line.Start();
        Update(line, 4);

        // Each update reports before it moves the clock on: 0, 0.25, 0.5 and 0.75. The fourth then
        // fills the clock and ends the cycle, so B itself is not reported.
        Assert.Equal([A, Vector3.Lerp(A, B, 0.25f), Vector3.Lerp(A, B, 0.5f), Vector3.Lerp(A, B, 0.75f)], seen.Positions);
        Assert.Equal(1, seen.Completes);
        Assert.False(line.IsPlayed);
        // A finished line stays finished: further updates add neither positions nor another
        // Complete until it is started again.
        Update(line, 4);
        Assert.Equal(4, seen.Positions.Count);
        Assert.Equal(1, seen.Completes);
    }

    /// <summary>
    /// The time is divided by the number of points, not of sides: 3 / 4 = 0.75 s for each side.
    /// Four points have three sides, so a lap takes 2.25 s, or nine frames, and 36 updates make
    /// four whole laps.
    /// </summary>
    [Fact]
    public void Four_path_points_over_three_seconds_make_three_quarter_second_segments_and_a_lap_of_two_and_a_quarter()
    {
        StageWithFrameTime(QuarterStep);
        var loop = new InfinityHand(Square, 3f);
        var seen = new Recorder(loop);

        Update(loop, 9 * 4);

        Assert.Equal(0.75f, loop.Each);
        // Three frames of a quarter second per segment; the ninth frame closes the lap.
        Vector3[] lap =
        [
            Square[0], Vector3.Lerp(Square[0], Square[1], 1f / 3f), Vector3.Lerp(Square[0], Square[1], 2f / 3f),
            Square[1], Vector3.Lerp(Square[1], Square[2], 1f / 3f), Vector3.Lerp(Square[1], Square[2], 2f / 3f),
            Square[2], Vector3.Lerp(Square[2], Square[3], 1f / 3f), Vector3.Lerp(Square[2], Square[3], 2f / 3f),
        ];
        for (var frame = 0; frame < seen.Positions.Count; frame++)
        {
            AssertNear(lap[frame % lap.Length], seen.Positions[frame]);
        }
        // Exactly four laps have been run, so the loop is back on its first side; going round
        // raises no Complete.
        Assert.Equal(0, loop.PathIndex);
        Assert.Equal(0, seen.Completes);
    }

    [Fact]
    public void A_tool_hand_built_with_one_second_sweeps_for_one_point_three_after_its_pause()
    {
        var stage = StageWithFrameTime(FineStep);
        var tool = stage.Add("Ghost");
        var a = new Vector3(0.5f, 0f, 6f);
        // Placed 0.05 from the start of the sweep, near enough to count as arrived, so no glide
        // adds to the measured times.
        tool.Position = a + new Vector3(0.05f, 0f, 0f);
        var hand = new ToolHand(tool, a, new Vector3(-0.5f, 0.5f, 6f), 1f);
        var seen = new Recorder(hand);
        hand.skip = true;

        var started = stage.World.Time.TimeAsDouble;
        hand.Start();
        stage.Host.StepUntil(() => seen.Positions.Count > 0, 200);
        var sweepStart = stage.World.Time.TimeAsDouble;
        stage.Host.StepUntil(() => seen.Completes > 0, 200);
        var sweep = stage.World.Time.TimeAsDouble - sweepStart;

        Assert.Equal(1.3f, hand.Time, 1e-6f);
        // Within reach from the start: no glide, straight into the half-second pause.
        Assert.Equal(0.5, sweepStart - started, 1e-4);
        // 1.3 s is 83.2 frames of 1/64 s, so the end falls on a whole frame up to one frame late.
        Assert.InRange(sweep, 1.3 - 1e-4, 1.3 + FineStep + 1e-4);
        AssertNear(CameraExtensions.ToScreen(a), seen.Positions[0]);
        Assert.Equal(1, seen.Completes);
    }

    /// <summary>
    /// With a frame of 0.125 s the glide covers 2 × 0.125 = a quarter of the remaining way each
    /// frame. From X 0 towards 4 that gives 1, then 1 + 3 / 4 = 1.75.
    /// </summary>
    [Fact]
    public void The_glide_covers_twice_the_frame_time_of_the_way_left_each_frame_and_ends_the_frame_after_skip()
    {
        var stage = StageWithFrameTime(0.125f);
        var tool = stage.Add("Ghost");
        var a = new Vector3(4f, 0f, 10f);
        tool.Position = new Vector3(0f, 0f, 10f);
        var hand = new ToolHand(tool, a, new Vector3(0f, 2f, 10f), 1f);
        var seen = new Recorder(hand);
        // Moving the tool after the hand is built shows that the glide begins where the tool was
        // at construction: from -3 the first step would end at -1.25, not 1.
        tool.Position = new Vector3(-3f, 0f, 10f);

        // Start already makes the first glide step, so the tool has moved before the host steps
        // again.
        hand.Start();
        Assert.Equal(new Vector3(1f, 0f, 10f), tool.Position);
        stage.Host.Step();
        Assert.Equal(new Vector3(1.75f, 0f, 10f), tool.Position);
        AssertNear(CameraExtensions.ToScreen(tool.Position), hand.Position);

        // The next frame sees skip and ends the glide without moving the tool. The half-second
        // pause follows, and then the hand sweeps from a even though the tool stopped short of it.
        hand.skip = true;
        var gliding = seen.Positions.Count;
        stage.Host.Step();
        var stoppedAt = tool.Position;
        var pauseStart = stage.World.Time.TimeAsDouble;
        stage.Host.StepUntil(() => seen.Positions.Count > gliding, 100);

        Assert.Equal(new Vector3(1.75f, 0f, 10f), stoppedAt);
        Assert.Equal(stoppedAt, tool.Position);
        Assert.Equal(0.5, stage.World.Time.TimeAsDouble - pauseStart, 1e-4);
        AssertNear(CameraExtensions.ToScreen(a), seen.Positions[gliding]);
        Assert.Equal(0, seen.Completes);
    }

    [Fact]
    public void Before_the_tool_is_taken_a_cycle_is_the_glide_to_the_target_then_a_pause()
    {
        var stage = StageWithFrameTime(1f / 60f);
        var tool = stage.Add("Ghost");
        tool.Position = new Vector3(-2f, -1f, 8f);
        var target = new Vector3(1f, 1f, 8f);
        var hand = new ToolPlace(tool, target, Square, 3f);
        var seen = new Recorder(hand);

        hand.Start();
        // A distance of 0.1 counts as arrival; since each step covers only a share of the way
        // left, the target itself is approached but not hit.
        stage.Host.StepUntil(() => Vector3.Distance(tool.Position, target) <= 0.1f, 600);
        var arrived = stage.World.Time.TimeAsDouble;
        var positions = seen.Positions.Count;
        stage.Host.StepUntil(() => seen.Completes > 0, 100);

        Assert.InRange(stage.World.Time.TimeAsDouble - arrived, 0.5 - 1e-4, 0.5 + 1f / 60f + 1e-4);
        // Nothing is reported during the pause, so the hand rests where the glide left it.
        Assert.Equal(positions, seen.Positions.Count);
        hand.Restart();
        // Restart puts the tool back at its start and takes the first glide step at once. That
        // step is 2/60 of a distance of about 3.6, or 0.12, which the tolerance of 0.2 allows.
        Assert.Equal(new Vector3(-2f, -1f, 8f), tool.Position, new Vector3Comparer(0.2f));
    }

    [Fact]
    public void A_tool_place_in_its_guide_phase_loops_along_its_path_and_never_completes()
    {
        var stage = StageWithFrameTime(QuarterStep);
        var tool = stage.Add("Ghost");
        tool.Position = new Vector3(0f, 0f, 8f);
        var hand = new ToolPlace(tool, tool.Position, Square, 3f);
        var seen = new Recorder(hand);
        // Skipping before Start selects the guide phase from the outset, as if the tool had
        // already been taken.
        hand.Skip();

        hand.Start();
        stage.Host.StepFor(30f);

        Assert.Equal(0, seen.Completes);
        // Already at the target: no glide, so the first position reported is the loop's start.
        Assert.Equal(Square[0], seen.Positions[0]);
        // A lap is nine quarter-second frames, and it repeats unchanged.
        for (var frame = 9; frame < seen.Positions.Count; frame++)
        {
            AssertNear(seen.Positions[frame - 9], seen.Positions[frame]);
        }
    }

    /// <summary>
    /// Both tool motions are stopped during the glide, with roughly two thirds of the way left
    /// after 0.2 s. A later Restart must not revive them: the tool stays put, and neither a
    /// position nor a Complete follows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_tool_motion_ends_at_once_when_restarted(bool placing)
    {
        var stage = StageWithFrameTime(1f / 60f);
        var tool = stage.Add("Ghost");
        tool.Position = new Vector3(-2f, 0f, 8f);
        var target = new Vector3(2f, 0f, 8f);
        HandBehaviour hand = placing ? new ToolPlace(tool, target, Square, 3f) : new ToolHand(tool, target, target, 1f);
        var seen = new Recorder(hand);
        hand.Start();
        stage.Host.StepFor(0.2f);

        hand.Stop();
        var movedTo = tool.Position;
        var positions = seen.Positions.Count;
        stage.Host.StepFor(0.2f);
        hand.Restart();
        stage.Host.StepFor(5f);

        Assert.Equal(movedTo, tool.Position);
        Assert.Equal(positions, seen.Positions.Count);
        Assert.Equal(0, seen.Completes);
    }

    /// <summary>
    /// With a length of zero there is nothing to divide the clock by, so the position has to come
    /// out as B rather than as not-a-number. The update before Start uses up the unstarted line's
    /// Complete.
    /// </summary>
    [Fact]
    public void A_line_of_zero_time_jumps_to_its_end_instead_of_reporting_nowhere()
    {
        StageWithFrameTime(QuarterStep);
        var line = new LineHand(A, B, 0f);
        line.Update();
        line.Start();

        line.Update();

        Assert.Equal(B, line.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Equality within a tolerance gives no usable hash, since close vectors could hash apart. The
    /// constant keeps GetHashCode consistent with Equals.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
