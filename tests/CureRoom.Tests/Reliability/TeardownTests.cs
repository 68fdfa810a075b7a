/*
 * Opens two windows by turns, three times as often as the command history may hold, then checks
 * that the history stayed within its limit and that going back still swaps the two.
 */
using CureRoom.Tests.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Reliability;

/// <summary>What an endless play would pile up.</summary>
public sealed class TeardownTests
{
    [Fact]
    public void An_endless_run_of_opened_windows_keeps_a_bounded_history_and_still_hides_the_one_on_top()
    {
        using var ui = new UiFixture();
        var first = ui.AddWindow<FirstWindow>("First", seconds: 0.05f);
        var second = ui.AddWindow<SecondWindow>("Second", seconds: 0.05f);
        ui.Start();

        // The asserts below expect the second window on top, which needs an even MaxHistory: with
        // 10, the last i is 29, an odd number.
        for (var i = 0; i < 3 * UICommands.MaxHistory; i++)
        {
            if (i % 2 == 0)
            {
                ui.Manager.OpenWindow(new OpenWindow<FirstWindow>());
            }
            else
            {
                ui.Manager.OpenWindow(new OpenWindow<SecondWindow>());
            }
            // Four times the 0.05 s given to each window, so one change settles before the next
            // begins.
            ui.Host.StepFor(0.2f);
        }

        Assert.InRange(UICommands.Count, 1, UICommands.MaxHistory);
        Assert.Same(second, UICommands.Top!.Window);
        Assert.True(second.Node.ActiveSelf);
        Assert.False(first.Node.ActiveSelf);
        UICommands.WindowBack();
        ui.Host.StepFor(0.2f);
        Assert.True(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
    }
}
