/*
 * Plays whole levels through CureLevel and checks the order in which it raises step start, step
 * complete and level complete. LevelBuilder lays out the nodes, records the events as text and,
 * unless told otherwise, calls Next whenever a step completes. Steps must be added before
 * Initialize, which queues them, and Startup then enters the first one. From there the tests
 * finish triggers by hand and step the host to let delays, shakes and camera moves run.
 */
using CureRoom.Cure;

namespace CureRoom.Tests.Cure;

public sealed class RoomLevelTests
{
    private readonly Stage stage = new();

    [Fact]
    public void A_step_completing_inside_its_own_entry_is_never_announced_and_the_next_is_announced_twice()
    {
        var level = new LevelBuilder(stage);
        level.Step<CureStartupAction>("A");
        level.ProgressStep("B", out _);
        level.Step<CureEndAction>("C");
        level.Initialize().Startup();

        // A completes during its own entry, so the handler calls Next and B starts and is
        // announced while A is still being entered. When control returns to A's start, the current
        // step is already B, so B is announced again and A never is.
        Assert.Equal(["complete A", "start B", "start B"], level.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_progress_step_is_reported_complete_only_after_the_shake(bool withMarker)
    {
        var level = new LevelBuilder(stage);
        var step = level.ProgressStep("B", out var trigger, withMarker);
        level.Step<CureEndAction>("C");
        // Next is not called here, so the events contain only what step B itself causes.
        level.Initialize(nextOnComplete: false).Startup();
        stage.Host.Step();

        trigger.Finish();

        if (!withMarker)
        {
            // Without a camera marker there is nothing to shake, and completion is reported inside
            // Finish.
            Assert.Equal(["start B", "complete B"], level.Events);
            return;
        }
        Assert.Equal(["start B"], level.Events);
        stage.Host.StepFor(0.5f);
        Assert.DoesNotContain("complete B", level.Events);
        var frames = stage.Host.StepUntil(() => level.Events.Contains("complete B"), 120);
        // The shake outlasts the half second already stepped but ends within six more frames.
        Assert.InRange(frames, 0, 6);
        Assert.Same(step.cameraHandle!.Node, level.Level.shacker!.ShakeTarget);
    }

    public enum LastKind { Startup, End, Progress, DelayedEnd }

    [Theory]
    [InlineData(LastKind.Startup)]
    [InlineData(LastKind.End)]
    [InlineData(LastKind.Progress)]
    [InlineData(LastKind.DelayedEnd)]
    public void The_last_step_raises_only_level_complete(LastKind kind)
    {
        var level = new LevelBuilder(stage);
        // A plain step comes first, so that the step under test is reached through Next and not
        // through Startup.
        level.ProgressStep("First", out var first, withMarker: false);
        FakeTrigger? last = null;
        var marker = stage.Add("Last Pose").AddComponent<CameraHandler>();
        switch (kind)
        {
            case LastKind.Startup:
                level.Step<CureStartupAction>("Last").cameraHandle = marker;
                break;
            case LastKind.End:
                level.Step<CureEndAction>("Last").cameraHandle = marker;
                break;
            case LastKind.DelayedEnd:
                var delayed = level.Step<CureEndAction>("Last");
                delayed.isContainsDelay = true;
                delayed.cameraHandle = marker;
                break;
            case LastKind.Progress:
                // Attaches the shared marker by hand, so its position can be compared afterwards
                // whatever the kind of step.
                level.ProgressStep("Last", out last, withMarker: false).cameraHandle = marker;
                break;
        }
        var markerAt = marker.Node.Position;
        level.Initialize().Startup();
        stage.Host.Step();
        first.Finish();
        stage.Host.Step();
        last?.Finish();
        // Two seconds cover the end step's delay and would also cover a shake, so anything raised
        // late is caught.
        stage.Host.StepFor(2f);

        Assert.DoesNotContain("complete Last", level.Events);
        Assert.Single(level.Events, e => e == "level");
        Assert.Equal(markerAt, marker.Node.Position);
    }

    [Fact]
    public void A_last_step_that_completes_at_once_raises_level_complete_before_its_start()
    {
        var level = new LevelBuilder(stage);
        level.ProgressStep("B", out var trigger, withMarker: false);
        level.Step<CureEndAction>("C");
        level.Initialize().Startup();
        trigger.Finish();

        // C completes inside its own entry, and as the last step it raises "level" instead of
        // "complete C". Its start is announced only once that entry has returned.
        Assert.Equal(["start B", "complete B", "level", "start C"], level.Events);
    }

    [Fact]
    public void A_level_with_one_step_completes_when_that_step_does()
    {
        var level = new LevelBuilder(stage);
        level.ProgressStep("Only", out var trigger);
        level.Initialize().Startup();
        trigger.Finish();

        // The step has a marker, yet no frame is stepped before this check: the last step ends the
        // level without waiting for a shake.
        Assert.Equal(["start Only", "level"], level.Events);
    }

    [Fact]
    public void Initialize_queues_inactive_steps_in_hierarchy_order_and_lists_only_progress_steps()
    {
        var level = new LevelBuilder(stage);
        var open = level.Step<CureStartupAction>("Open");
        level.Step<CureProgressAction>("Slice");
        var group = stage.Add("Group", level.Steps);
        level.Step<CureProgressAction>("Sew", group);
        level.Step<CureProgressAction>("Inner", group);
        // Added after its children but expected before them, since the order follows the
        // hierarchy, parent first, and not the order of creation.
        group.AddComponent<CureProgressAction>();
        // Steps below an inactive node must still be found and queued.
        group.SetActive(false);
        level.Step<CureEndAction>("Close");

        level.Initialize();

        // Open and Close are queued as well but missing here, because the list holds only steps
        // with progress.
        Assert.Equal(["Slice", "Group", "Sew", "Inner"], level.Level.Actions.Select(a => a.Name));
        Assert.False(open.Node.ActiveSelf);
        Assert.True(level.Level.previewModel!.ActiveSelf);
        Assert.False(level.Level.playModel!.ActiveSelf);

        // Steps without trigger complete at once, so one start plays the whole queue through.
        level.Level.Startup();
        // Start events are left out because nested completions repeat or delay them. Close, as the
        // last step, shows up as "level".
        Assert.Equal(
            ["complete Open", "complete Slice", "complete Group", "complete Sew", "complete Inner", "level"],
            level.Events.Where(e => !e.StartsWith("start", StringComparison.Ordinal)));
        Assert.False(level.Level.previewModel.ActiveSelf);
        Assert.True(level.Level.playModel.ActiveSelf);
    }

    [Fact]
    public void Clear_on_a_level_never_started_destroys_it_at_once_without_exiting_a_step()
    {
        var level = new LevelBuilder(stage);
        var step = level.Step<CureStartupAction>("Open");
        level.Initialize();

        level.Level.Clear();

        // No frame is stepped after Clear, so the destruction has to be immediate.
        Assert.True(level.Root.IsDestroyed);
        Assert.True(step.IsDestroyed);
        Assert.Empty(level.Events);
    }

    [Fact]
    public void Clear_during_a_pending_delay_keeps_the_destroyed_step_silent()
    {
        var level = new LevelBuilder(stage);
        var step = level.Step<CureStartupAction>("Open");
        step.isContainsDelay = true;
        level.Step<CureEndAction>("Close");
        var completed = 0;
        step.ActionComplete += _ => completed++;
        level.Initialize().Startup();
        stage.Host.StepFor(0.5f);

        level.Level.Clear();
        // The delay would have run out half a second after Clear; stepping a full second passes
        // that moment.
        stage.Host.StepFor(1f);

        Assert.Equal(0, completed);
        Assert.Equal(["start Open"], level.Events);
        // A delayed callback that touched the destroyed step might only show up as a logged error,
        // so the log is checked too.
        Assert.DoesNotContain(stage.Host.LogLines, l => l.Level == Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// The name is cut at the first copy suffix, along with a space before it, so "Level3(Copy)
    /// (Copy)" loses both. A name without the suffix stays whole.
    /// </summary>
    [Theory]
    [InlineData("Level3 (Copy)", "Level3")]
    [InlineData("Level3(Copy)", "Level3")]
    [InlineData("Level3(Copy) (Copy)", "Level3")]
    [InlineData("Level3", "Level3")]
    public void The_level_name_is_the_node_name_before_the_copy_suffix(string nodeName, string expected)
    {
        var level = new LevelBuilder(stage, nodeName);

        Assert.Equal(expected, level.Level.LevelName);
    }

    [Fact]
    public void During_play_the_camera_eases_onto_every_step_pose_in_turn()
    {
        var level = new LevelBuilder(stage);
        var first = level.ProgressStep("Slice", out var slice);
        var second = level.ProgressStep("Sew", out var sew);
        level.Step<CureEndAction>("Close");
        first.cameraHandle!.Node.Position = new System.Numerics.Vector3(0f, 2f, -3f);
        second.cameraHandle!.Node.Position = new System.Numerics.Vector3(3f, 1f, 0f);
        second.cameraHandle.Node.Rotation = Engine.Mathematics.MathX.Euler(0f, -90f, 0f);
        var director = stage.Add("Director").AddComponent<GameCamera>();
        director.followSource = stage.Add("Room Pose").AddComponent<CameraHandler>();
        var arrivals = 0;
        director.Complete += _ => arrivals++;
        stage.Host.Step();
        // Stands in for the room's answer to a started step: ease to its pose, or to the level's
        // when it has none. It is attached before Startup so that the first step is heard too.
        level.Level.ActionStart += step => GameCamera.Instance!.ApplyHandler(step.CameraHandle ?? level.Level.CameraHandle!, false);
        level.Initialize().Startup();

        // Waits for the second arrival because reaching the room pose in the frame stepped above
        // was the first.
        stage.Host.StepUntil(() => arrivals == 2, 600, "the first pose");
        slice.Finish();
        stage.Host.StepUntil(() => arrivals == 3, 600, "the second pose");
        sew.Finish();

        // No frame is stepped after the last Finish, so the camera must still be at the second
        // step's pose.
        Assert.InRange(System.Numerics.Vector3.Distance(stage.Camera.Node.Position, second.cameraHandle.Node.Position), 0f, 0.1f);
        Assert.InRange(Engine.Mathematics.MathX.Angle(stage.Camera.Node.Rotation, second.cameraHandle.Node.Rotation), 0f, 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_that_completes_twice_skips_no_step(bool withMarker)
    {
        var level = new LevelBuilder(stage);
        level.ProgressStep("A", out var first, withMarker);
        level.ProgressStep("B", out _, withMarker: false);
        level.Step<CureEndAction>("C");
        level.Initialize().Startup();
        stage.Host.Step();

        first.Finish();
        // Repeats the completion at once, which with a marker falls within the shake. The call
        // further down comes after the step is over.
        first.Finish();
        stage.Host.StepFor(1f);
        first.Finish();
        stage.Host.StepFor(1f);

        // If a repeat were heard, Next would run again and move past B, adding further events to
        // this list.
        Assert.Equal(["start A", "complete A", "start B"], level.Events);
        Assert.Equal(1, first.ClearCount);
    }

    [Fact]
    public void A_step_that_reports_completion_again_during_its_shake_is_heard_once()
    {
        var level = new LevelBuilder(stage);
        // This step raises completion directly, with no trigger in between, so ignoring the repeat
        // falls to the level.
        var chatty = level.Step<ChattyStep>("A");
        chatty.cameraHandle = stage.Add("A Pose", level.Root).AddComponent<CameraHandler>();
        level.ProgressStep("B", out _, withMarker: false);
        level.ProgressStep("C", out _, withMarker: false);
        level.Step<CureEndAction>("D");
        level.Initialize().Startup();
        stage.Host.Step();

        chatty.Complete();
        stage.Host.StepFor(0.3f);
        // At 0.3 seconds the shake is still running and the first completion has not been reported
        // yet.
        chatty.Complete();
        stage.Host.StepFor(2f);

        // C stands behind B so that a second Next would show as a "start C" entry.
        Assert.Equal(["start A", "complete A", "start B"], level.Events);
    }

    [Fact]
    public void Each_step_as_it_starts_sets_the_patients_loop_to_its_own_emotion()
    {
        var level = new LevelBuilder(stage);
        var player = level.Root.AddComponent<Engine.Animation.SkeletalAnimationPlayer>();
        foreach (var name in new[] { "Idle", "Pain", "Worry", "Happy" })
        {
            player.animations.Add(new Engine.Animation.AnimationClip(name, 1f, Engine.Animation.WrapMode.Loop));
        }
        level.Level.spineController!.anim = player;
        var steps = new[] { (EmotionState.Scary, "Worry"), (EmotionState.Happy, "Happy"), (EmotionState.Relax, "Idle") };
        var triggers = new List<FakeTrigger>();
        foreach (var (emotion, _) in steps)
        {
            var step = level.ProgressStep(emotion.ToString(), out var trigger, withMarker: false);
            step.emotionState = emotion;
            triggers.Add(trigger);
        }
        level.Step<CureEndAction>("End").emotionState = EmotionState.Idle;
        var seen = new List<string>();
        // Reads the clip while the start is being announced, so the emotion has to be applied
        // before the event is raised.
        level.Level.ActionStart += _ => seen.Add(player.GetCurrent(0)!.Name);
        level.Initialize().Startup();
        stage.Host.Step();

        foreach (var trigger in triggers)
        {
            trigger.Finish();
            stage.Host.Step();
        }

        // The last entry is the end step's: its emotion Idle plays "Pain", and its start is still
        // announced although it completes at once.
        Assert.Equal(["Worry", "Happy", "Idle", "Pain"], seen);
    }

    [Fact]
    public void A_new_level_pays_50_and_a_new_pose_sees_90_degrees()
    {
        Assert.Equal(50, stage.Add("Level").AddComponent<CureLevel>().moneyReward);
        Assert.Equal(90f, stage.Add("Pose").AddComponent<CameraHandler>().fieldOfView);
    }

    // A step with progress whose completion the test raises by hand, as many times as it likes.
    private sealed class ChattyStep : CureActionState, IProgressAction
    {
        public ActionProgressInfo Info { get; } = new();

        public void Complete() => CompleteAction();

        /// <summary>
        /// Entry does nothing, so the step stays open until the test calls Complete.
        /// </summary>
        protected override void OnStateEnter()
        {
        }
    }
}
