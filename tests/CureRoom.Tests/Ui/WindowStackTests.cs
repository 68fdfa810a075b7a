/*
 * Exercises the window manager's open, back and close handling against a simulated host, checking
 * both the resulting state and the exact order of events. A typical test adds windows to the
 * fixture, calls Start, sends requests through the manager, and moves time on with StepFor so that
 * running effects can progress. Windows and effects write to one shared log, which tests often
 * clear after the setup so that only the transition of interest remains. The manager instance, the
 * routine host and the command history are reached through static members, so the counts asserted
 * here rely on a test starting with an empty history.
 */
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class WindowStackTests : IDisposable
{
    private readonly UiFixture ui = new();

    /// <summary>
    /// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
    /// a fixture serves one case only, including each row of a theory.
    /// </summary>
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The type argument alone selects the window. The defaults give a request that has no load
    /// callback and keeps the history.
    /// </summary>
    private static OpenWindow<T> Request<T>(Action<T>? loaded = null, bool reset = false) where T : Window =>
        new() { WindowLoaded = loaded, ResetHistory = reset };

    [Fact]
    public void Setup_makes_the_manager_the_routine_host_and_deactivates_every_window()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        var second = ui.AddWindow<SecondWindow>("Second");
        var manager = ui.Start();

        Assert.Same(manager, Extensions.Executer);
        Assert.Same(manager, Windows.Instance);
        Assert.True(ui.ManagerNode.SurvivesSceneLoad);
        // The explicit type argument gives the collection expression a common element type, since
        // the two windows are of different classes. The comparison also pins the order, which
        // decides which window a request matches.
        Assert.Equal<Window>([first, second], manager.All);
        Assert.False(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_request_activates_announces_and_starts_the_show_inside_the_call()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        ui.Start();
        // Without this call the log holds no WindowShow lines, so tests that skip it expect
        // shorter sequences.
        ui.ListenForWindowShow();

        ui.Manager.OpenWindow(Request<FirstWindow>(w => ui.Log.Add($"loaded {w.Name}")));

        // No host step has run yet, so all four entries, including the start of the show effect,
        // must come from within OpenWindow itself.
        Assert.Equal(["loaded First", "enable First", "WindowShow First", "show First"], ui.Log);
        Assert.Same(first, UICommands.Top?.Window);
        ui.Host.StepFor(0.5f);
        Assert.Equal("show First done", ui.Log[^1]);
    }

    [Fact]
    public void The_next_window_is_loaded_first_and_activated_only_after_the_last_one_has_hidden()
    {
        ui.AddWindow<FirstWindow>("First");
        var second = ui.AddWindow<SecondWindow>("Second");
        ui.Start();
        ui.ListenForWindowShow();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);
        ui.Log.Clear();

        ui.Manager.OpenWindow(Request<SecondWindow>(w => ui.Log.Add($"loaded {w.Name} active={w.Node.ActiveSelf}")));
        // The load callback runs at once, while its window is still inactive and the old one has
        // only begun to hide.
        Assert.Equal(["loaded Second active=False", "hide First"], ui.Log);
        // The hide effect is still running after 0.4 s. The further 0.2 s carries it past its end
        // and into the show of Second, which has no time to finish, hence no "show Second done"
        // below.
        ui.Host.StepFor(0.4f);
        Assert.False(second.Node.ActiveSelf);
        ui.Host.StepFor(0.2f);

        Assert.Equal(
            ["loaded Second active=False", "hide First", "hide First done", "disable First", "enable Second", "WindowShow Second", "show Second"],
            ui.Log);
        Assert.Equal(2, UICommands.Count);
    }

    [Fact]
    public void Requesting_the_window_on_top_hides_it_and_shows_it_again()
    {
        ui.AddWindow<FirstWindow>("First");
        ui.Start();
        ui.ListenForWindowShow();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);
        ui.Log.Clear();

        ui.Manager.OpenWindow(Request<FirstWindow>());
        // Covers a hide and a show run back to back, about 0.5 s each, with a small margin.
        ui.Host.StepFor(1.1f);

        Assert.Equal(
            ["hide First", "hide First done", "disable First", "enable First", "WindowShow First", "show First", "show First done"],
            ui.Log);
        // Reopening the same window adds a second history entry instead of reusing the first.
        Assert.Equal(2, UICommands.Count);
    }

    [Fact]
    public void A_request_for_a_class_without_a_window_logs_an_error_and_changes_nothing()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);
        ui.Log.Clear();
        var loaded = false;

        ui.Manager.OpenWindow(Request<MissingWindow>(_ => loaded = true));
        // One second is longer than a hide effect, so a wrongly started transition would show up
        // in the log or in the active state.
        ui.Host.StepFor(1f);

        Assert.Contains(ui.Errors, e => e.Contains(nameof(MissingWindow), StringComparison.Ordinal));
        Assert.False(loaded);
        Assert.Empty(ui.Log);
        Assert.True(first.Node.ActiveSelf);
        Assert.Equal(1, UICommands.Count);
    }

    [Fact]
    public void Match_takes_derived_classes_and_the_first_window_in_hierarchy_order()
    {
        // Added before the base window on purpose: a request for the base class then takes the
        // derived window, although an exact match comes later.
        var derived = ui.AddWindow<DerivedWindow>("Derived");
        ui.AddWindow<BaseWindow>("Base");
        ui.Start();

        ui.Manager.OpenWindow(Request<BaseWindow>());

        Assert.Same(derived, UICommands.Top?.Window);
        Assert.True(derived.Node.ActiveSelf);
    }

    [Fact]
    public void Back_of_the_bottom_command_hides_its_window_and_shows_nothing_and_an_empty_history_ignores_back()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        ui.Start();
        ui.Manager.BackWindow(new BackWindow());
        Assert.Empty(ui.Log);

        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);
        ui.Manager.BackWindow(new BackWindow());
        ui.Host.StepFor(0.6f);

        Assert.False(first.Node.ActiveSelf);
        Assert.Equal(0, UICommands.Count);
        // The last entry being the disable proves that nothing was activated after the hide.
        Assert.Equal(["disable First"], ui.Log[^1..]);
    }

    [Fact]
    public void Back_brings_the_previous_window_back()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        var second = ui.AddWindow<SecondWindow>("Second");
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Manager.OpenWindow(Request<SecondWindow>());
        ui.Host.StepFor(1.1f);

        ui.Manager.BackWindow(new BackWindow());
        ui.Host.StepFor(1.1f);

        Assert.True(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
        Assert.Same(first, UICommands.Top?.Window);
    }

    [Fact]
    public void After_a_close_the_next_open_hides_nothing()
    {
        var first = ui.AddWindow<FirstWindow>("First");
        ui.AddWindow<SecondWindow>("Second");
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);
        UICommands.CloseCommand();
        ui.Host.StepFor(0.5f);
        Assert.False(first.Node.ActiveSelf);
        Assert.Null(UICommands.Top?.Window);
        ui.Log.Clear();

        ui.Manager.OpenWindow(Request<SecondWindow>());

        // The sequence starts with the enable because the close left no window on top to hide, so
        // Second is shown within the call.
        Assert.Equal(["enable Second", "show Second"], ui.Log);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_request_that_resets_the_history_clears_it_once_its_transition_ends(float effectSeconds)
    {
        ui.AddWindow<FirstWindow>("First", effectSeconds);
        ui.AddWindow<SecondWindow>("Second", effectSeconds);
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(effectSeconds);

        ui.Manager.OpenWindow(Request<SecondWindow>(reset: true));
        // Allows for one hide and one show: 1.1 s for effects of 0.5 s, and 0.1 s when there are
        // none.
        ui.Host.StepFor(2 * effectSeconds + 0.1f);
        Assert.Equal(0, UICommands.Count);

        ui.Log.Clear();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        // With an empty history there is no previous window to hide. In the zero-second case a
        // hide would finish inside the call, so its disable entry would already be in the log.
        Assert.DoesNotContain("disable Second", ui.Log);
    }

    [Fact]
    public void A_window_runs_the_effects_of_its_whole_tree_one_after_another_in_hierarchy_order()
    {
        var window = ui.AddWindow<FirstWindow>("First", seconds: 0.25f);
        var panel = Node.Create("Panel", window.Node);
        Node.Create("Hidden", panel).AddComponent(new RecordingEffect { Log = ui.Log, duration = 0.25f });
        // An inactive node keeps its place in the sequence: its effect is still expected to run,
        // before Title, because the tree is walked depth first.
        panel.Children[0].SetActive(false);
        Node.Create("Title", window.Node).AddComponent(new RecordingEffect { Log = ui.Log, duration = 0.25f });
        ui.Start();

        ui.Manager.OpenWindow(Request<FirstWindow>());
        // Three effects of 0.25 s in sequence take 0.75 s, so 0.8 s lets the last one finish.
        ui.Host.StepFor(0.8f);

        Assert.Equal(
            ["enable First", "show First", "show First done", "show Hidden", "show Hidden done", "show Title", "show Title done"],
            ui.Log);
    }

    [Fact]
    public void A_window_without_effects_shows_and_hides_without_waiting()
    {
        ui.AddWindow<FirstWindow>("First", seconds: 0);
        var second = ui.AddWindow<SecondWindow>("Second", seconds: 0);
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());

        ui.Manager.OpenWindow(Request<SecondWindow>());

        // Both transitions complete without a host step, and no show or hide entries appear
        // because there are no effects to run.
        Assert.Equal(["enable First", "disable First", "enable Second"], ui.Log);
        Assert.True(UICommands.Top is OpenWindowCommand { IsComplete: true });
        Assert.True(second.Node.ActiveSelf);
    }

    // Requests made while an earlier transition still runs: whatever the timing, the window of the newest
    // request is the one that ends up shown, and it is the only one.
    [Theory]
    [InlineData("Second,Third", 0f, "Third")]
    [InlineData("Second,Third", 0.7f, "Third")]
    [InlineData("Second,First", 0f, "First")]
    [InlineData("Second,First", 0.3f, "First")]
    [InlineData("First,First", 0f, "First")]
    [InlineData("Second,Second", 0f, "Second")]
    [InlineData("Second,Third,Second", 0.1f, "Second")]
    public void Overlapping_requests_leave_only_the_newest_window_shown(string requests, float gap, string shown)
    {
        // The durations place the requests at different stages. First needs 0.5 s to hide and
        // Second 0.25 s to show, so a gap of 0.7 s lands during Second's show, while 0.3 s lands
        // while First is still hiding.
        var windows = new Dictionary<string, Window>
        {
            ["First"] = ui.AddWindow<FirstWindow>("First", 0.5f),
            ["Second"] = ui.AddWindow<SecondWindow>("Second", 0.25f),
            ["Third"] = ui.AddWindow<DerivedWindow>("Third", 0.5f),
        };
        ui.Start();
        ui.Manager.OpenWindow(Request<FirstWindow>());
        ui.Host.StepFor(0.5f);

        foreach (var name in requests.Split(','))
        {
            switch (name)
            {
                case "First": ui.Manager.OpenWindow(Request<FirstWindow>()); break;
                case "Second": ui.Manager.OpenWindow(Request<SecondWindow>()); break;
                default: ui.Manager.OpenWindow(Request<DerivedWindow>()); break;
            }
            ui.Host.StepFor(gap);
        }
        // Long enough for the remaining transitions to settle before the state is checked.
        ui.Host.StepFor(3f);

        foreach (var (name, window) in windows)
        {
            // Holds only if the expected window is active and the others are not; the message
            // names the one that breaks this.
            Assert.True(window.Node.ActiveSelf == (name == shown), $"{name} active: {window.Node.ActiveSelf}");
        }
        Assert.Same(windows[shown], UICommands.Top?.Window);
        Assert.Contains($"show {shown} done", ui.Log);
    }

    [Fact]
    public void A_second_manager_destroys_itself_with_its_windows()
    {
        ui.AddWindow<FirstWindow>("First");
        var first = ui.Start();
        // Built by hand, with its window in place before the manager component is added, because
        // the fixture's own manager is already running.
        var otherNode = new Node("Windows 2");
        var otherWindow = Node.Create("Other", otherNode).AddComponent<SecondWindow>();
        otherNode.AddComponent<Windows>();

        ui.Host.World.AddRoot(otherNode);
        // The destruction is checked after one host step. The window goes with its parent node,
        // and the static references must still point to the first manager.
        ui.Host.Step();

        Assert.True(otherNode.IsDestroyed);
        Assert.True(otherWindow.IsDestroyed);
        Assert.Same(first, Windows.Instance);
        Assert.Same(first, Extensions.Executer);
    }
}
