/*
 * Runs whole cures through a loaded room and checks what the player sees and what is reported. A
 * test writes level templates through RoomViewFixture, calls LoadLevel, and drives the steps by
 * finishing their fake triggers or letting the delay of the end step run out. The room's reaction
 * is then read from the level on stage, the camera director, the hints, the particle emitters and
 * the recorded analytics and social events. Completed levels are collected only after
 * RecordCompletions, so that call has to come before the cure ends.
 */
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Services;
using static CureRoom.Tests.Cure.RoomViewFixture;

namespace CureRoom.Tests.Cure;

public sealed class RoomViewTests : IDisposable
{
    /// <summary>
    /// Remembers the fixture so that Dispose can delete its temporary folder. It holds a single
    /// fixture, so each test makes just one.
    /// </summary>
    private RoomViewFixture? room;

    public void Dispose() => room?.Dispose();

    [Fact]
    public void A_cure_reports_its_start_and_its_end_95_8_seconds_later()
    {
        var fixture = Room(FiveLevels(End(delay: 95.8f)));
        fixture.Profile.CurrentLevel = 2;
        fixture.RecordCompletions();

        fixture.Room.LoadLevel(2, startCure: true);
        // The fixture steps 0.1 s a frame, so 95.8 s take about 958 frames, within the limit.
        fixture.Host.StepUntil(() => fixture.Completed.Count > 0, maxFrames: 2000);

        Assert.Equal(
            [new("level_number", 2), new("level_name", "02_Level3"), new("level_count", 0), new("level_diff", "Easy"),
             new("level_loop", 2), new("level_random", 0)],
            Assert.Single(fixture.Sent("level_start")).Parameters);
        // The name has no number prefix here, unlike in the start event, and the time is cut to
        // whole seconds: 95.8 gives 95, where rounding would give 96.
        Assert.Equal(
            [new("level_number", 2), new("level_name", "Level3"), new("level_count", 0), new("level_diff", "Easy"),
             new("level_loop", 2), new("level_random", 0), new("level_type", "normal"), new("result", "Win"), new("time", 95)],
            Assert.Single(fixture.Sent("level_end")).Parameters);
        Assert.Equal("Player pass level: 2", Assert.Single(fixture.Logged("fb_mobile_level_achieved"))["fb_level"]);
        Assert.Same(fixture.OnStage, Assert.Single(fixture.Completed));
        Assert.True(fixture.Hearts.IsEmitting);
    }

    /// <summary>
    /// Index 4 is the last one in the list, so the prepared draw is ignored. Index 7 is past it: a
    /// draw of 3 plays Level4, reported as number 3 with the random flag at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Level1", 0, 0, 0)]
    [InlineData(4, 0, "Level5", 4, 0, 0)]
    [InlineData(7, 3, "Level4", 3, 1, 1)]
    [InlineData(5, 0, "Level1", 0, 1, 1)]
    public void An_index_past_the_list_plays_a_template_drawn_from_the_world_random(
        int requested, int drawn, string played, int number, int random, int draws)
    {
        var fixture = Room(FiveLevels(End()));
        fixture.Random.Next = drawn;

        fixture.Room.LoadLevel(requested, startCure: true);

        Assert.Equal(played, fixture.OnStage.LevelName);
        Assert.Equal(requested, fixture.OnStage.Index);
        Assert.Equal(draws, fixture.Random.Draws.Count);
        // The upper bound is exclusive, so (0, 5) covers the positions of all five templates.
        Assert.All(fixture.Random.Draws, draw => Assert.Equal((0, 5), draw));
        var start = Assert.Single(fixture.Sent("level_start"));
        Assert.Equal((number, $"{number:00}_{played}", random), (start["level_number"], start["level_name"], start["level_random"]));
        // The end step has no delay, so the whole cure has run and been reported by the time
        // LoadLevel returns, without stepping a frame.
        Assert.Equal(random, Assert.Single(fixture.Sent("level_end"))["level_random"]);
        // The social event carries the requested index, while the analytics number is the position
        // of the template played.
        Assert.Equal($"Player pass level: {requested}", Assert.Single(fixture.Logged("fb_mobile_level_achieved"))["fb_level"]);
    }

    [Fact]
    public void Loading_during_a_cure_destroys_the_running_copy_at_once_and_reports_no_end()
    {
        // The step waits for its trigger, which this test never finishes, so the cure is still
        // running when the second level is loaded.
        var fixture = Room(FiveLevels(Progress("Cut"), End()));
        fixture.RecordCompletions();
        fixture.Room.LoadLevel(0, startCure: true);
        var running = fixture.OnStage;
        fixture.Host.StepFor(0.5f);
        Assert.Same(fixture.Pose("Cut"), fixture.Director.CameraHandler);

        fixture.Room.LoadLevel(1, startCure: false);

        // No frame has run since LoadLevel, so the old copy must be destroyed within the call and
        // not at the end of the frame.
        Assert.True(running.Node.IsDestroyed);
        var point = fixture.Room.levelPoint!;
        Assert.Equal(["Level2(Copy)"], point.Children.Select(child => child.Name));
        Assert.Equal((false, true), (fixture.OnStage.playModel!.ActiveSelf, fixture.OnStage.previewModel!.ActiveSelf));
        Assert.Equal("RoomPose", fixture.Director.CameraHandler!.Name);
        Assert.Empty(fixture.Sent("level_end"));
        Assert.Null(fixture.Hints.CurrentHint);
        Assert.Empty(fixture.Logged("fb_mobile_tutorial_completion"));
        // Three seconds of frames give any callback left from the destroyed level time to show up
        // as a completion.
        fixture.Host.Step(30);
        Assert.Empty(fixture.Completed);
    }

    [Theory]
    [InlineData(true, "Cut")]
    [InlineData(false, "Default")]
    public void A_started_step_takes_its_own_pose_or_else_the_level_default(bool ownPose, string pose)
    {
        var fixture = Room(FiveLevels(Progress("Cut", ownPose), End()));

        fixture.Room.LoadLevel(0, startCure: true);

        Assert.Same(fixture.Pose(pose), fixture.Director.CameraHandler);
        Assert.Same(fixture.Trigger("Cut").Hint, fixture.Hints.CurrentHint);
    }

    [Fact]
    public void A_completed_step_takes_its_hint_down_celebrates_and_enters_the_next_step_within_the_call()
    {
        var fixture = Room(FiveLevels(Progress("Cut"), Progress("Sew"), End()));
        fixture.Room.LoadLevel(0, startCure: true);
        string? seen = null;
        // Handlers run in the order they were added, so this one sees the state left by those
        // attached during loading. A room that reacted only on a later frame would give a
        // different text.
        fixture.OnStage.ActionComplete += step =>
            seen = $"{step.Name} {fixture.Confetti.IsEmitting} {fixture.Trigger("Sew").InitCount} " +
                $"{fixture.Director.CameraHandler!.Name} {ReferenceEquals(fixture.Hints.CurrentHint, fixture.Trigger("Sew").Hint)} " +
                $"{fixture.Logged("fb_mobile_tutorial_completion").Count()}";

        // Completion does not follow at once from the finished trigger, because the shake comes
        // first; Play steps frames until the node of the step is hidden or gone.
        fixture.Play("Cut");

        // In order: the finished step, confetti emitting, Sew initialised once, the camera on
        // Sew's pose, Sew's hint showing, and one tutorial event logged.
        Assert.Equal("Cut True 1 Sew True 1", seen);
        Assert.Equal("Action: Cut complete.", fixture.Logged("fb_mobile_tutorial_completion").Single()["fb_content"]);
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    public void A_failing_or_missing_service_at_level_end_loses_neither_the_other_report_nor_the_cure_end(
        bool analyticsFails, bool socialFails, bool noAnalytics, bool noSocial)
    {
        // The delay leaves a second in which to break the services after the cure has started and
        // before its end is reported.
        var fixture = Room(FiveLevels(End(delay: 1f)));
        fixture.RecordCompletions();
        fixture.Room.LoadLevel(0, startCure: true);
        fixture.Analytics.Fails = analyticsFails;
        fixture.Social.Fails = socialFails;
        if (noAnalytics)
        {
            YaManager.Instance!.DestroyImmediate();
        }
        if (noSocial)
        {
            FBManager.Instance!.DestroyImmediate();
        }

        fixture.Host.StepFor(1.5f);

        Assert.Single(fixture.Completed);
        // Each count depends on its own service alone, so a failure in one must not stop the other
        // report, and the cure completes in every case.
        Assert.Equal(analyticsFails || noAnalytics ? 0 : 1, fixture.Sent("level_end").Count());
        Assert.Equal(socialFails || noSocial ? 0 : 1, fixture.Logged("fb_mobile_level_achieved").Count());
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, -1)]
    public void Without_a_level_to_place_the_error_is_logged_and_the_stage_stays(bool emptyList, int index)
    {
        var fixture = Room(FiveLevels(End()));
        fixture.Room.LoadLevel(0, startCure: false);
        var shown = fixture.OnStage;
        if (emptyList)
        {
            // The list is emptied only after a level is on stage, so the test can show that this
            // level survives the failed load.
            fixture.Room.levels = [];
        }

        fixture.Room.LoadLevel(index, startCure: true);

        Assert.Same(shown, fixture.Room.CurrentLevel);
        Assert.True(shown.IsAlive());
        // The message names the requested index in both cases, 3 with an empty list and -1 with a
        // full one.
        Assert.Contains(fixture.Host.LogLines, line => line.Level == LogLevel.Error && line.Message == $"No such level in list at this index: {index}");
        Assert.Empty(fixture.Sent("level_start"));
    }

    [Fact]
    public void A_broken_template_is_skipped_for_the_next_one_in_the_list()
    {
        // The second file names an unknown component type and the third has no level component, so
        // they fail for different reasons.
        var fixture = Track(new RoomViewFixture(
            ("Level1.json", Level("Level1", End())),
            ("Broken.json", "{'name': 'Broken', 'components': [{'type': 'NoSuchThing'}]}"),
            ("Bare.json", "{'name': 'Bare'}"),
            ("Level4.json", Level("Level4", End()))));

        fixture.Room.LoadLevel(1, startCure: true);

        Assert.Equal(("Level4", 1), (fixture.OnStage.LevelName, fixture.OnStage.Index));
        // Both failed entries leave the list, which moves Level4 from position 3 to 1. That is why
        // the requested index 1 still matches the level played.
        Assert.Equal(["levels/Level1.json", "levels/Level4.json"], fixture.Room.levels.Select(l => l!.Path));
        Assert.Equal(1, Assert.Single(fixture.Sent("level_start"))["level_number"]);
        Assert.Contains(fixture.Host.LogLines, line => line.Level == LogLevel.Error && line.Message.Contains("Broken.json", StringComparison.Ordinal));
        Assert.Contains(fixture.Host.LogLines, line => line.Level == LogLevel.Error && line.Message.Contains("Bare.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cure_starts_once_per_loaded_level_and_each_completion_advances_one_step()
    {
        var fixture = Room(FiveLevels(Progress("Cut"), Progress("Sew"), End()));
        fixture.RecordCompletions();
        // No level has been loaded yet, so this call must start nothing and report nothing; the
        // single start event below confirms it.
        fixture.Room.StartCure();

        fixture.Room.LoadLevel(0, startCure: true);
        // The cure is already running, and a second start must neither report again nor advance
        // past Cut.
        fixture.Room.StartCure();
        fixture.Play("Cut");

        Assert.Equal(1, fixture.Trigger("Sew").InitCount);
        Assert.Single(fixture.Sent("level_start"));
        fixture.Play("Sew");
        // The end step completes as soon as it is entered, so finishing Sew also finishes the
        // cure.
        Assert.Single(fixture.Completed);
        // A finished cure cannot be started again on the same loaded level.
        fixture.Room.StartCure();
        Assert.Single(fixture.Sent("level_start"));
    }

    [Fact]
    public void The_level_number_is_the_position_of_the_played_template_and_minus_one_for_a_stranger()
    {
        var fixture = Room(FiveLevels(End()));
        fixture.Random.Next = 1;
        // Index 9 is past the list, so the drawn template at position 1 is played, and LevelIndex
        // must give 1 and not 9.
        fixture.Room.LoadLevel(9, startCure: false);
        // This level is built in a separate stage and never comes from the room's list, so it has
        // no position there.
        var stranger = new LevelBuilder(new Stage()).Level;

        Assert.Equal((1, -1), (fixture.Room.LevelIndex(fixture.OnStage), fixture.Room.LevelIndex(stranger)));
    }

    /// <summary>
    /// Names count from 1 and list positions from 0, so position 2 holds Level3. All five share the
    /// same steps.
    /// </summary>
    private static (string, string)[] FiveLevels(params Step[] steps) =>
        [.. Enumerable.Range(1, 5).Select(n => ($"Level{n}.json", Level($"Level{n}", steps)))];

    private RoomViewFixture Room((string, string)[] levels) => Track(new RoomViewFixture(levels));

    private RoomViewFixture Track(RoomViewFixture fixture)
    {
        room = fixture;
        return fixture;
    }
}
