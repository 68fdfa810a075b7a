/*
 * Tests the row of step icons and the filling line that follow a level through its actions. The
 * constructor builds the window by hand, with inactive icon and mark nodes as templates, and
 * records the world time of each ActionComplete signal. Tests make a level, pass it to ApplyQueue
 * to build the icons, call Startup on the bar and, where steps must advance, on the level too.
 * Progress steps last two seconds each, so the expected states follow from elapsed time.
 */
using System.Numerics;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class ProgressionBarTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Node window = new("CureRoomWindow");
    private readonly ProgressionBlock bar;
    private readonly UiRect lineRect;
    private readonly UiImage fill;
    private readonly List<float> signals = [];

    public ProgressionBarTests()
    {
        ui.Start();
        var block = Node.Create("Progress", window);
        bar = block.AddComponent<ProgressionBlock>();
        bar.actionContent = Node.Create("Icons", block);
        var line = Node.Create("Line", block);
        lineRect = line.AddComponent<UiRect>();
        // The width of 10 is there to be replaced when the bar is built, while the height of 12
        // must survive.
        lineRect.size = new Vector2(10f, 12f);
        bar.line = line.AddComponent<ProgressLine>();
        fill = Node.Create("Fill", line).AddComponent<UiImage>();
        bar.line.line = fill;
        var icon = Node.Create("Icon", window);
        icon.AddComponent<UiRect>();
        bar.actionViewPrefab = icon.AddComponent<ProgressionAction>();
        icon.SetActive(false);
        var mark = Node.Create("Mark", window);
        mark.AddComponent<UiRect>();
        bar.actionCompleteViewPrefab = mark.AddComponent<ProgressActionComplete>();
        mark.SetActive(false);
        // Added only after the references are wired, so the components become active with their
        // templates and line in place.
        ui.Host.World.AddRoot(window);
        new Signals().AddSignalListener<ActionComplete>(this, _ => signals.Add(ui.Host.World.Time.Time));
    }

    public void Dispose()
    {
        ui.Dispose();
    }

    /// <summary>
    /// Returns the level with its actions in order: the startup action first, then the progress
    /// steps, then the end action. Only the progress steps get icons. The ActionComplete handler
    /// calls Next, which is what carries the level from one step to the following one.
    /// </summary>
    private (CureLevel Level, List<CureActionState> Steps) MakeLevel(int progressSteps)
    {
        var root = Node.Create("Level", null, ui.Host.World);
        var level = root.AddComponent<CureLevel>();
        var steps = new List<CureActionState> { Node.Create("Start", root).AddComponent<CureStartupAction>() };
        for (var i = 0; i < progressSteps; i++)
        {
            var step = Node.Create($"Step {i}", root).AddComponent<CureProgressAction>();
            step.isContainsDelay = true;
            step.delayTime = 2f;
            steps.Add(step);
        }
        var end = Node.Create("End", root).AddComponent<CureEndAction>();
        end.isContainsDelay = true;
        steps.Add(end);
        level.ActionComplete += _ => level.Next();
        level.Initialize();
        return (level, steps);
    }

    /// <summary>
    /// Each step is 28 times n wide, so the total is 28 times n squared: 3 steps of 84 give 252. A
    /// single step is the exception with a width of 1, and no steps give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 112f)]
    [InlineData(3, 252f)]
    [InlineData(4, 448f)]
    public void The_line_is_28_times_n_per_step_wide_and_starts_empty(int steps, float width)
    {
        // A leftover fill, so the later zero shows that the bar empties the line itself.
        fill.FillAmount = 0.6f;
        var (level, _) = MakeLevel(steps);

        bar.ApplyQueue(level);
        bar.Startup();
        ui.Host.StepFor(0.2f);

        Assert.Equal(steps, bar.Icons.Count);
        Assert.Equal(width, lineRect.size.X, 3);
        Assert.Equal(12f, lineRect.size.Y);
        Assert.Equal(0f, fill.FillAmount, 3);
        Assert.All(bar.Icons, icon => Assert.Same(bar.actionContent, icon.Node.Parent));
    }

    [Fact]
    public void The_bar_follows_the_steps_enlarging_filling_and_marking_each_one()
    {
        var (level, steps) = MakeLevel(3);
        bar.ApplyQueue(level);
        bar.Startup();
        level.Startup();
        var icons = bar.Icons.ToArray();
        // The range skips the startup action at index 0 and stops before the end action at index
        // 4.
        Assert.Equal<CureActionState?>(steps[1..4], icons.Select(i => i.Action));

        // Half a second in, the first step is still running, yet the line already shows one third:
        // the fill counts the current step, not just the finished ones.
        ui.Host.StepFor(0.2f + 0.25f + 0.05f);
        Assert.Same(icons[0], bar.Current);
        Assert.Equal(new Vector3(1.2f), icons[0].Node.LocalScale);
        Assert.Equal(1f / 3f, fill.FillAmount, 3);

        // Step 0 completes at 2.0 s: the next icon becomes current, the mark flies onto icon 0.
        ui.Host.StepFor(1.55f + 0.2f + 0.25f);
        Assert.Same(icons[1], bar.Current);
        Assert.Equal(new Vector3(1.2f), icons[1].Node.LocalScale);
        Assert.Equal(Vector3.One, icons[0].Node.LocalScale);
        Assert.Equal(2f / 3f, fill.FillAmount, 3);
        // This reaches 3.7 s. The signal came at 2.85 s, 0.85 s after step 0 completed, and the
        // mark now hangs under icon 0 instead of the window. Step 1 is still running, so there is
        // just one signal.
        ui.Host.StepFor(1.2f);
        Assert.Equal(2.85f, Assert.Single(signals), 2);
        Assert.Contains(icons[0].Node.Children, c => c.GetComponent<ProgressActionComplete>() is not null);

        // At 5.7 s the third and last step is current, so the line is full before that step has
        // ended.
        ui.Host.StepFor(2f);
        Assert.Equal(1f, fill.FillAmount, 3);
    }

    [Fact]
    public void Hiding_the_window_destroys_the_icons_and_a_mark_still_in_flight()
    {
        var (level, _) = MakeLevel(2);
        bar.ApplyQueue(level);
        bar.Startup();
        level.Startup();
        // Falls between the completion at 2.0 s and the signal at 2.85 s, while the mark is still
        // a child of the window. The mark template hangs there too, but it is inactive and is not
        // among the matches.
        ui.Host.StepFor(2.5f);
        var icons = bar.Icons.ToArray();
        var flying = window.GetComponentsInChildren<ProgressActionComplete>().Where(m => m.Node.Parent == window).ToList();
        Assert.Single(flying);

        window.SetActive(false);
        ui.Host.Step();

        Assert.Empty(bar.Icons);
        Assert.All(icons, i => Assert.True(i.IsDestroyed));
        Assert.True(flying[0].IsDestroyed);
    }

    [Fact]
    public void A_second_build_replaces_the_first_and_stops_following_its_level()
    {
        var (first, _) = MakeLevel(3);
        bar.ApplyQueue(first);
        var oldIcons = bar.Icons.ToArray();
        var (second, _) = MakeLevel(1);

        bar.ApplyQueue(second);
        bar.Startup();
        first.Startup();
        // Long enough for the first level to finish a step and for its signal to arrive at 2.85 s,
        // if the bar were still following it.
        ui.Host.StepFor(3f);
        ui.Host.Step();

        Assert.All(oldIcons, i => Assert.True(i.IsDestroyed));
        Assert.Single(bar.Icons);
        Assert.Empty(signals);
        Assert.Same(bar.Icons[0], bar.Current);
    }

    [Fact]
    public void A_step_without_an_icon_highlights_nothing()
    {
        var (level, steps) = MakeLevel(2);
        bar.ApplyQueue(level);
        bar.Startup();
        ui.Host.StepFor(0.5f);
        var current = bar.Current;

        // The startup action has no icon. The current icon must stay, and the fill must remain at
        // one of two steps, 0.5.
        bar.StartAction(steps[0]);
        ui.Host.StepFor(0.5f);

        Assert.Same(current, bar.Current);
        Assert.Equal(0.5f, fill.FillAmount, 3);
    }
}
