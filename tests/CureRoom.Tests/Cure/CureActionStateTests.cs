/*
 * Checks how a cure step enters, completes and exits, and how it works with its progress trigger.
 * A step made by the Step helper is entered with StateEnter, which initialises the trigger; the
 * trigger's completion makes the step clear it, and the step completes only when that clean-up
 * calls back. FakeTrigger lets a test fire each stage by hand, and its DeferClear flag, set before
 * the trigger finishes, holds the clean-up open so that the moments in between can be observed.
 */
using CureRoom.Cure;
using CureRoom.Hints;

namespace CureRoom.Tests.Cure;

public sealed class CureActionStateTests
{
    private readonly Stage stage = new();

    private sealed class RecordingHelper : IHintHelper
    {
        /// <summary>
        /// The parent is read at the moment of the ApplyHint call, so a trigger that marked its
        /// hint only afterwards would leave a null or outdated parent here.
        /// </summary>
        public List<(TrickHint Hint, Engine.Scene.Node? Parent)> Applied { get; } = [];

        public void ApplyHint(TrickHint trickHint) => Applied.Add((trickHint, trickHint.ParentTrigger));
    }

    private T Step<T>() where T : CureActionState, new() => stage.Add("Step").AddComponent<T>();

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_startup_step_completes_at_once_or_after_its_delay(bool isContainsDelay, float seconds)
    {
        var step = Step<CureStartupAction>();
        step.isContainsDelay = isContainsDelay;
        var completed = 0;
        step.ActionComplete += s => completed++;

        step.StateEnter();
        if (seconds > 0f)
        {
            Assert.Equal(0, completed);
            // No delay length is set, so this pins the default at one second: nothing has
            // completed at 0.95 s, and one completion has arrived by 1.05 s.
            stage.Host.StepFor(seconds - 0.05f);
            Assert.Equal(0, completed);
            stage.Host.StepFor(0.1f);
        }

        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_progress_step_completes_only_when_its_trigger_has_cleared()
    {
        var step = Step<CureProgressAction>();
        var trigger = step.Node.AddComponent<FakeTrigger>();
        // Holding the clean-up back separates "clearing has begun" from "clearing is done"; with
        // an immediate callback both would happen inside Finish.
        trigger.DeferClear = true;
        step.progressTrigger = trigger;
        var completed = 0;
        var progress = new List<float>();
        step.ActionComplete += _ => completed++;
        step.ActionProgress += (_, p) => progress.Add(p);

        step.StateEnter();
        trigger.Report(0.5f);
        trigger.Finish();

        Assert.Equal((1, 1, 0), (trigger.InitCount, trigger.ClearCount, completed));
        trigger.FinishClear();
        Assert.Equal(1, completed);
        Assert.Equal([0.5f], progress);

        // Unsubscribed: the trigger no longer reaches the step.
        trigger.Finish();
        trigger.Report(1f);
        Assert.Equal((1, 1), (trigger.ClearCount, completed));
    }

    [Fact]
    public void A_trigger_that_reports_completion_again_while_it_is_clearing_is_cleared_once_and_completes_its_step_once()
    {
        var step = Step<CureProgressAction>();
        var trigger = step.Node.AddComponent<FakeTrigger>();
        // The clean-up takes its time, as a tray slide does, so the step is still listening when the second report comes.
        trigger.DeferClear = true;
        step.progressTrigger = trigger;
        var completed = 0;
        step.ActionComplete += _ => completed++;
        step.StateEnter();

        trigger.Finish();
        // The first clean-up is still pending here. A second clearing would raise ClearCount to 2
        // and store a second callback, which FinishClear would then run as well.
        trigger.Finish();
        trigger.FinishClear();

        Assert.Equal((1, 1), (trigger.ClearCount, completed));
    }

    [Fact]
    public void A_clean_up_that_calls_back_after_the_step_is_destroyed_completes_nothing()
    {
        var step = Step<CureProgressAction>();
        // The trigger sits on its own node, so it outlives the step's node and can still call back
        // into a destroyed step.
        var trigger = stage.Add("Trigger").AddComponent<FakeTrigger>();
        trigger.DeferClear = true;
        step.progressTrigger = trigger;
        var completed = 0;
        step.ActionComplete += _ => completed++;
        step.StateEnter();
        trigger.Finish();

        step.Node.DestroyImmediate();
        trigger.FinishClear();

        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_progress_step_without_trigger_follows_the_delay_rule()
    {
        var step = Step<CureProgressAction>();
        var completed = 0;
        step.ActionComplete += _ => completed++;

        step.StateEnter();

        Assert.Equal(1, completed);
        // Nothing was assigned to Info, yet it must be non-null with a null icon, so a caller can
        // read it for any such step.
        Assert.NotNull(step.Info);
        Assert.Null(step.Info.icon);
    }

    [Fact]
    public void Entering_shows_the_step_and_exiting_hides_it_even_unfinished()
    {
        var step = Step<CureProgressAction>();
        step.progressTrigger = step.Node.AddComponent<FakeTrigger>();
        // Hiding the step first makes the later active state the work of StateEnter rather than
        // the node's starting state.
        step.Show(false);

        step.StateEnter();
        Assert.True(step.Node.ActiveSelf);
        step.StateExit();

        Assert.False(step.Node.ActiveSelf);
    }

    [Fact]
    public void Only_a_progress_step_passes_the_helper_to_its_trigger_which_marks_the_hint_first()
    {
        var helper = new RecordingHelper();
        var startup = Step<CureStartupAction>();
        var step = Step<CureProgressAction>();
        // A node apart from the step's lets the parent check tell the trigger's node from the
        // step's own.
        var trigger = stage.Add("Trigger").AddComponent<FakeTrigger>();
        trigger.hint.handType = HandHintType.LineMove;
        step.progressTrigger = trigger;

        startup.RequestHint(helper);
        Assert.Empty(helper.Applied);
        step.RequestHint(helper);

        var (hint, parent) = Assert.Single(helper.Applied);
        Assert.Same(trigger.Hint, hint);
        Assert.Same(trigger.Node, parent);
    }

    [Fact]
    public void Trigger_operations_run_exactly_their_overrides_and_complete_without_listeners_is_harmless()
    {
        var trigger = stage.Add("Trigger").AddComponent<FakeTrigger>();
        var cleared = 0;

        trigger.Init();
        trigger.Clear(() => cleared++);
        // With no step attached, finishing raises an event nobody hears and clears nothing, so
        // ClearCount stays at the 1 from the direct Clear call.
        trigger.Finish();
        trigger.Report(0.3f);

        Assert.Equal((1, 1, 1), (trigger.InitCount, trigger.ClearCount, cleared));
    }
}
