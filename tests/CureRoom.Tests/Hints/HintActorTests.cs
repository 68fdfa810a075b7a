/*
 * Follows a hint through its life in the actor: handed over, its place shown and its hand built
 * after half a second, the hand shown a quarter second later, cycles repeated, and all taken down
 * by DisableHints with one report of the step. The HintScene field supplies the stage, the tool,
 * the points and the recorded reports. HandOver returns the moment a hint was given, and
 * SecondsUntil steps the stage until a condition holds and returns the time since that moment.
 */
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using CureRoom.Hints;

namespace CureRoom.Tests.Hints;

public sealed class HintActorTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Covers rounding in summed frame times. Upper bounds add a whole Frame as well, because a
    /// condition is noticed only once a frame has run.
    /// </summary>
    private const double Slack = 1e-4;

    private readonly HintScene scene = new();

    /// <summary>
    /// Drops the third component of the screen point, since the pointer works in two dimensions.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = CameraExtensions.ToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Runs for each kind of hand with the tool already held, and checks the two delays, counted
    /// from the hand-over, and that the hint does not make the player let go of the tool.
    /// </summary>
    [Theory]
    [InlineData(HandHintType.LineMove)]
    [InlineData(HandHintType.InfinityMove)]
    [InlineData(HandHintType.ToolHint)]
    [InlineData(HandHintType.ToolPlace)]
    public void The_place_shows_at_half_a_second_and_the_hand_at_three_quarters_while_the_player_drags_the_tool(HandHintType type)
    {
        // The press and the step after it take the tool before the hint is handed over, so the
        // actor has to notice a tool that is already held, not one taken later.
        scene.Stage.Host.Pointer.Press(ScreenOf(scene.ToolHandle.Position));
        scene.Stage.Host.Step();
        var handedOver = scene.HandOver(scene.Hint(type, PlaceHintType.CircleRotation));

        var placeShown = scene.SecondsUntil(() => scene.Place.ActiveSelf, handedOver);
        // The hand object is built together with the place at half a second, but its sprite stays
        // hidden for another quarter second.
        Assert.NotNull(scene.Actor.Hand);
        Assert.False(scene.Hand.ActiveSelf);
        var handShown = scene.SecondsUntil(() => scene.Hand.ActiveSelf, handedOver);

        Assert.InRange(placeShown, 0.5 - Slack, 0.5 + Frame + Slack);
        Assert.InRange(handShown, 0.75 - Slack, 0.75 + Frame + Slack);
        Assert.True(scene.Tool.Handled);
        // The tool was taken before the hand existed: a tool motion goes straight to guiding, without a ghost.
        var toolMotion = type is HandHintType.ToolHint or HandHintType.ToolPlace;
        // Only the tool motions have a fetch to skip, so skip must stay false for the line and the
        // loop.
        Assert.Equal(toolMotion, scene.Actor.Hand!.skip);
        // Having no ghost at all counts as hidden, which is why null is read as false.
        Assert.False(scene.Actor.Ghost?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(HandHintType.LineMove, 0.5f)]
    [InlineData(HandHintType.ToolHint, 0.65f)] // a tool sweep runs 1.3 times the given time
    [InlineData(HandHintType.InfinityMove, 1.5f)]
    [InlineData(HandHintType.ToolPlace, 1.5f)]
    public void A_sweep_takes_one_hand_speed_and_a_round_of_the_path_three(HandHintType type, float seconds)
    {
        // The value acts as a duration, so a larger one makes a slower hand. With 0.5, a line
        // takes 0.5 s, a tool sweep 0.5 × 1.3 = 0.65 s, and a round of the path 3 × 0.5 = 1.5 s.
        scene.Actor.handSpeed = 0.5f;
        var handedOver = scene.HandOver(scene.Hint(type));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, handedOver);

        // The four kinds are matched one by one to reach their Time, and any other result, null
        // included, throws, so a wrong hand fails the row instead of passing unnoticed.
        var time = scene.Actor.Hand switch
        {
            LineHand line => line.Time,
            ToolHand tool => tool.Time,
            InfinityHand loop => loop.Time,
            ToolPlace place => place.Time,
            var other => throw new InvalidOperationException($"unexpected hand {other}"),
        };
        Assert.Equal(seconds, time, 1e-5f);
    }

    [Theory]
    [InlineData(HandHintType.LineMove)]
    [InlineData(HandHintType.ToolHint)]
    public void Cycles_of_the_motion_are_separated_by_a_quarter_second(HandHintType type)
    {
        scene.Actor.handSpeed = 0.5f;
        var handedOver = scene.HandOver(scene.Hint(type));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, handedOver);
        var completes = new List<double>();
        var gaps = new List<double>();
        var hand = scene.Actor.Hand!;
        hand.Complete += _ => completes.Add(scene.Now);
        // Only the first position after a Complete is measured. Until then completes is one ahead
        // of gaps; adding the gap evens the counts, so the later positions of the same cycle are
        // passed over.
        hand.UpdatePosition += _ =>
        {
            if (completes.Count > gaps.Count)
            {
                gaps.Add(scene.Now - completes[^1]);
            }
        };

        scene.SecondsUntil(() => gaps.Count >= 3, handedOver, 20f);
        // Counted after three cycles and compared after six: a routine started for each cycle and
        // left running would raise the number.
        var routinesAfterThreeCycles = scene.Stage.World.Routines.Count;
        scene.SecondsUntil(() => gaps.Count >= 6, handedOver, 40f);

        Assert.All(gaps, gap => Assert.InRange(gap, 0.25 - Slack, 0.25 + Frame + Slack));
        // Cycles reuse the hint's routines rather than starting new ones.
        Assert.Equal(routinesAfterThreeCycles, scene.Stage.World.Routines.Count);
    }

    /// <summary>
    /// The times fall in different stages of the hint: at 0.3 s nothing is shown, at 0.6 s the
    /// place is up and the hand is built but hidden, and at 2 s both are up. Only in the first does
    /// the place still appear after the hint has ended.
    /// </summary>
    [Theory]
    [InlineData(HandHintType.LineMove, 0.3f, true)]
    [InlineData(HandHintType.ToolHint, 0.6f, false)]
    [InlineData(HandHintType.ToolPlace, 2f, false)]
    [InlineData(HandHintType.InfinityMove, 2f, false)]
    public void Disabling_takes_everything_down_and_reports_the_step_once(HandHintType type, float after, bool placeStillComing)
    {
        var handedOver = scene.HandOver(scene.Hint(type, PlaceHintType.LineSlide));
        // Steps to the given age of the hint. Slack keeps a rounding error from costing one more
        // frame.
        scene.SecondsUntil(() => scene.Now - handedOver >= after - Slack, handedOver);

        scene.Actor.DisableHints();
        // Called twice on purpose: the second call finds no current hint and must not report the
        // step again.
        scene.Actor.DisableHints();
        // Lets anything still waiting run out, so that a hand or ghost appearing late would be
        // caught.
        scene.Stage.Host.StepFor(3f);

        var report = Assert.Single(scene.Social.Events);
        Assert.Equal("fb_mobile_tutorial_completion", report.Name);
        Assert.Equal("Action: Slice Trigger complete.", report["fb_content"]);
        Assert.Equal("tutorial", report["fb_content_id"]);
        Assert.Equal(1, report["fb_success"]);
        Assert.False(scene.Hand.ActiveSelf);
        Assert.Null(scene.Actor.Hand);
        Assert.Null(scene.Actor.CurrentHint);
        Assert.False(scene.Actor.Ghost?.ActiveSelf ?? false);
        // A place still waiting for its half second when the step ends appears all the same.
        Assert.Equal(placeStillComing, scene.Place.ActiveSelf);
    }

    [Fact]
    public void A_hint_without_a_parent_trigger_reports_nothing()
    {
        // Applied directly instead of through HandOver, so the hint has no trigger above it and
        // there is no step to name in a report.
        scene.Actor.ApplyHint(scene.Hint(HandHintType.LineMove));
        scene.Stage.Host.StepFor(1f);

        scene.Actor.DisableHints();

        Assert.Empty(scene.Social.Events);
    }

    [Fact]
    public void A_missing_hint_is_logged_and_leaves_no_hint_current()
    {
        // A null hint has to end in a logged error, not an exception, and the actor must be left
        // with nothing current.
        scene.Actor.ApplyHint(null!);
        scene.Stage.Host.StepFor(1f);

        Assert.Contains(scene.Stage.Host.LogLines, line => line.Level == LogLevel.Error && line.Message == "Hint not exists!");
        Assert.Null(scene.Actor.CurrentHint);
        Assert.Null(scene.Actor.Hand);
    }

    [Theory]
    [InlineData(false, true)] // a line never given its end: a content fault, said once
    [InlineData(true, false)] // a line whose start the play took away (the part snapped on): nothing to say
    public void A_line_without_both_ends_shows_no_hand_and_warns_only_of_a_missing_one(bool destroyed, bool warns)
    {
        var hint = scene.Hint(HandHintType.LineMove);
        if (destroyed)
        {
            // The hint's field still refers to the destroyed node, while in the other case the
            // field is really null. That difference decides whether a warning is logged.
            scene.PointA.Destroy();
        }
        else
        {
            hint.pointB = null;
        }

        scene.HandOver(hint);
        scene.Stage.Host.StepFor(1f);

        Assert.Null(scene.Actor.Hand);
        Assert.Equal(warns, scene.Stage.Host.LogLines.Any(line => line.Level == LogLevel.Warning && line.Message.Contains("shows no hand", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hint_handed_over_while_another_waits_is_built_on_its_own_timeline_once()
    {
        scene.HandOver(scene.Hint(HandHintType.LineMove));
        // The first hint is still 0.2 s short of its build. If its timer carried on for the second
        // hint, the hand would be built 0.2 s after the second hand-over instead of 0.5 s.
        scene.Stage.Host.StepFor(0.3f);
        var second = scene.HandOver(scene.Hint(HandHintType.InfinityMove));

        var built = scene.SecondsUntil(() => scene.Actor.Hand is not null, second);
        var shown = scene.SecondsUntil(() => scene.Hand.ActiveSelf, second);
        // One more second gives the replaced line hint time to put its own hand in place, which
        // the type check at the end would reveal.
        scene.Stage.Host.StepFor(1f);

        Assert.InRange(built, 0.5 - Slack, 0.5 + Frame + Slack);
        Assert.InRange(shown, 0.75 - Slack, 0.75 + Frame + Slack);
        Assert.IsType<InfinityHand>(scene.Actor.Hand);
    }

    [Fact]
    public void A_hint_pointed_anew_within_a_step_takes_the_shown_hand_and_ghost_down_at_once_and_the_step_reports_once()
    {
        var first = scene.HandOver(scene.Hint(HandHintType.ToolPlace));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, first);
        var ghost = scene.Actor.Ghost!;
        Assert.True(ghost.ActiveSelf);

        // No DisableHints comes in between, so this is the same step pointed elsewhere and must
        // not count as completed yet.
        var again = scene.HandOver(scene.Hint(HandHintType.LineMove));
        // Had the old hand stayed up, the condition would hold at once and the result would be
        // near zero. A full 0.75 s shows that it was hidden at the hand-over.
        var hidden = scene.SecondsUntil(() => scene.Hand.ActiveSelf, again);

        Assert.InRange(hidden, 0.75 - Slack, 0.75 + Frame + Slack);
        Assert.False(ghost.ActiveSelf);
        Assert.IsType<LineHand>(scene.Actor.Hand);
        scene.Actor.DisableHints();
        Assert.Single(scene.Social.Events, e => e.Name == "fb_mobile_tutorial_completion");
    }

    /// <summary>
    /// With a place, the path's root is put on the place's screen point; without one, it goes back
    /// to where it rested before the test moved it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_runs_around_the_place_or_where_the_path_rested_and_starts_at_its_last_point(bool withPlace)
    {
        var rested = scene.PathRoot.Position;
        // Moved away from both expected positions, so the check passes only if the actor sets the
        // root itself, and uses the remembered rest position rather than the current one.
        scene.PathRoot.Position = new Vector3(10f, 10f, 0f);

        var handedOver = scene.HandOver(scene.Hint(HandHintType.InfinityMove, withPlace: withPlace));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, handedOver);
        // One step lets the new loop report its first position, which is the last path point
        // rather than the first.
        scene.Stage.Host.Step();

        var expectedRoot = withPlace ? CameraExtensions.ToScreen(scene.Place.Position) : rested;
        Assert.Equal(expectedRoot, scene.PathRoot.Position);
        Assert.Equal(scene.Actor.pathPoints[^1].Position, scene.Actor.Hand!.Position);
    }

    [Fact]
    public void A_line_follows_the_camera_and_the_hand_sprite_follows_it_on_the_overlay()
    {
        var handedOver = scene.HandOver(scene.Hint(HandHintType.LineMove));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, handedOver);
        // The camera moves on after the hand was built, as it does while it glides to the step's pose.
        scene.Stage.Aim(new Vector3(3f, 2f, -4f), new Vector3(0f, 0f, 8f));
        var a = CameraExtensions.ToScreen(scene.PointA.Position);
        var b = CameraExtensions.ToScreen(scene.PointB.Position);
        // Collected only after the camera has moved, so each position must lie on the line as seen
        // from the new pose.
        var seen = new List<Vector3>();
        scene.Actor.Hand!.UpdatePosition += h => seen.Add(h.Position);
        var completes = 0;
        scene.Actor.Hand.Complete += _ => completes++;

        // The first cycle ends unseen, in the first update, before the hand is shown.
        scene.SecondsUntil(() => completes == 2, handedOver);

        Assert.Equal(a, seen[0]);
        // The cycle ends before B itself is reported, so the last position only has to be within a
        // twentieth of the line's length from it.
        Assert.True(Vector3.Distance(b, seen[^1]) < Vector3.Distance(a, b) * 0.05f);
        // For a point between two ends, the distances to both add up to the length of the line; a
        // sum larger by more than rounding means the hand left the line.
        Assert.All(seen, p => Assert.True(Vector3.Distance(a, p) + Vector3.Distance(p, b) - Vector3.Distance(a, b) < 1e-2f));
        var rect = scene.Hand.GetComponent<UiRect>()!;
        // The sprite on the overlay has to stand at the position the motion reported last.
        Assert.Equal(new Vector2(seen[^1].X, seen[^1].Y), rect.ScreenPosition);
    }

    [Theory]
    [InlineData(HandHintType.InfinityMove)]
    [InlineData(HandHintType.ToolPlace)]
    public void A_loop_around_a_place_follows_the_camera(HandHintType type)
    {
        var handedOver = scene.HandOver(scene.Hint(type));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, handedOver);
        // Taking the tool moves the ToolPlace hint on from its fetch to the loop, so both rows
        // test the same looping phase.
        scene.Tool.DoHandleTool();
        var before = scene.PathRoot.Position;

        scene.Stage.Aim(new Vector3(3f, 2f, -4f), new Vector3(0f, 0f, 8f));
        scene.Stage.Host.StepFor(1f);

        var place = CameraExtensions.ToScreen(scene.Place.Position);
        // Makes sure that the camera move really shifted the place on the screen; otherwise the
        // next check would pass even with a path that never follows.
        Assert.NotEqual(before, place);
        Assert.Equal(place, scene.PathRoot.Position);
        // The hand stays within the path's reach of the place (the path points lie 100 px from its root).
        Assert.InRange(Vector2.Distance(ScreenOf3(scene.Actor.Hand!.Position), ScreenOf3(place)), 0f, 100.5f);
    }

    [Fact]
    public void A_hand_off_the_screen_is_not_shown_and_shows_again_when_it_comes_back()
    {
        var handedOver = scene.HandOver(scene.Hint(HandHintType.LineMove));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, handedOver);

        // The camera turns its back on the line's points.
        scene.Stage.Aim(new Vector3(0f, 0f, 16f), new Vector3(0f, 0f, 24f));
        // A few frames are enough: the hand is hidden as soon as its position is off the screen,
        // not at the end of its cycle.
        scene.Stage.Host.Step(3);
        Assert.False(scene.Hand.ActiveSelf);

        scene.Stage.Aim(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 8f));
        scene.Stage.Host.StepFor(1.5f);
        Assert.True(scene.Hand.ActiveSelf);
    }

    private static Vector2 ScreenOf3(Vector3 screen) => new(screen.X, screen.Y);

    [Fact]
    public void Taking_the_real_tool_hides_the_ghost_and_turns_the_fetch_into_a_sweep_from_a_to_b()
    {
        var handedOver = scene.HandOver(scene.Hint(HandHintType.ToolHint));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, handedOver);
        // Goes a little way into the fetch, so the tool is taken while the ghost is still moving.
        scene.Stage.Host.StepFor(0.2f);
        var ghost = scene.Actor.Ghost!;
        Assert.True(ghost.ActiveSelf);
        var hand = scene.Actor.Hand!;
        var seen = new List<Vector3>();
        hand.UpdatePosition += h => seen.Add(h.Position);

        scene.Tool.DoHandleTool();
        scene.Stage.Host.Step();
        // Counted after one frame with the tool taken. It must be zero, because the frame that
        // ends the fetch reports no position, so the first entry in seen belongs to the sweep and
        // lies at A.
        var fetchEnd = seen.Count;
        var completed = false;
        hand.Complete += _ => completed = true;
        scene.SecondsUntil(() => completed, handedOver, 10f);

        Assert.True(hand.skip);
        Assert.False(ghost.ActiveSelf);
        Assert.Equal(0, fetchEnd);
        Assert.Equal(CameraExtensions.ToScreen(scene.PointA.Position), seen[0]);
        // The last report comes shortly before the sweep reaches B, so 20 pixels are allowed.
        Assert.True(Vector3.Distance(CameraExtensions.ToScreen(scene.PointB.Position), seen[^1]) < 20f);
    }

    /// <summary>
    /// Before the tool is taken, each fetch ends in a Complete. The loop that follows raises none,
    /// so the hand is never hidden between rounds and is still up after ten seconds.
    /// </summary>
    [Fact]
    public void A_tool_place_hint_loops_for_good_once_the_tool_is_taken()
    {
        var handedOver = scene.HandOver(scene.Hint(HandHintType.ToolPlace));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, handedOver);
        var completes = 0;
        scene.Actor.Hand!.Complete += _ => completes++;

        scene.Tool.DoHandleTool();
        scene.Stage.Host.StepFor(10f);

        Assert.Equal(0, completes);
        Assert.True(scene.Hand.ActiveSelf);
    }

    /// <summary>
    /// Two steps use different tools. Once the second hint runs, taking the first step's tool must
    /// leave its fetch alone, and only the scalpel it was given may set skip.
    /// </summary>
    [Fact]
    public void Taking_an_earlier_steps_tool_does_not_skip_the_running_hint()
    {
        var (_, scalpel) = scene.AddTool("Scalpel", new Vector3(-2f, -2f, 8f));
        var first = scene.HandOver(scene.Hint(HandHintType.ToolHint));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, first);
        scene.Actor.DisableHints();
        var second = scene.HandOver(scene.Hint(HandHintType.ToolHint, tool: scalpel));
        scene.SecondsUntil(() => scene.Hand.ActiveSelf, second);

        scene.Tool.DoHandleTool();
        Assert.False(scene.Actor.Hand!.skip);
        scalpel.DoHandleTool();
        Assert.True(scene.Actor.Hand!.skip);
    }

    [Fact]
    public void The_ghost_is_a_see_through_copy_of_the_tool_where_it_rests_and_only_the_latest_one_lives()
    {
        var first = scene.HandOver(scene.Hint(HandHintType.ToolHint));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, first);
        var ghost = scene.Actor.Ghost!;
        var toolNode = scene.Tool.Node;

        Assert.Equal("Lancet(Copy)", ghost.Name);
        // The copy has no parent, so it does not move along when the real tool is dragged.
        Assert.Null(ghost.Parent);
        Assert.Equal(toolNode.Position, scene.Actor.Hand is ToolHand t ? t.ToolStart : default);
        Assert.True(MathX.Angle(toolNode.Rotation, ghost.Rotation) < 0.01f);
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>(true);
        // The tool has a renderer on its own node and another below it, and both copies must get
        // the see-through material.
        Assert.Equal(2, renderers.Count);
        Assert.All(renderers, r => Assert.Same(scene.GhostMaterial, r.SharedMaterial));
        Assert.Same(renderers[0], scene.Actor.ToolGhost);
        // The material is replaced on the copy alone; the real tool keeps its own.
        Assert.NotSame(scene.GhostMaterial, toolNode.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Disabled colliders, also on inactive nodes, keep the copy from being hit in place of the
        // real tool.
        Assert.All(ghost.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));

        scene.Actor.DisableHints();
        var second = scene.HandOver(scene.Hint(HandHintType.ToolPlace));
        scene.SecondsUntil(() => scene.Actor.Hand is not null, second);
        scene.Stage.Host.Step();

        // The earlier ghost is destroyed, not just hidden, so repeated hints do not pile up
        // copies.
        Assert.True(ghost.IsDestroyed);
        Assert.NotSame(ghost, scene.Actor.Ghost);
        Assert.True(scene.Actor.Ghost!.ActiveSelf);
    }

    [Fact]
    public void A_turning_place_turns_about_its_own_up_axis_at_the_rotation_speed()
    {
        // Tilted so that the place's own up axis differs from the world's. A turn about the
        // world's axis would swing Up away and fail the last check.
        scene.Place.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var start = scene.Place.Rotation;
        var up = scene.Place.Up;

        scene.HandOver(scene.Hint(HandHintType.None, PlaceHintType.CircleRotation));
        // Sixty frames are one second, in which the place has to turn by 50 degrees.
        scene.Stage.Host.Step(60);

        Assert.Equal(50f, MathX.Angle(start, scene.Place.Rotation), 0.1f);
        Assert.True(Vector3.Distance(up, scene.Place.Up) < 1e-4f);
    }
}
