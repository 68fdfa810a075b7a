using CureRoom.Engine.Scene;
using CureRoom.Tests.Cure;
using CureRoom.Tests.Ui;
using CureRoom.Treatment;
using CureRoom.Ui;

namespace CureRoom.Tests.Reliability;

/// <summary>What an endless play would pile up: nodes parked in the tray and the window history.</summary>
public sealed class TeardownTests
{
    [Fact]
    public void Nodes_parked_in_the_tray_go_with_their_level_and_the_trays_own_stay()
    {
        var stage = new Stage();
        var tray = stage.Add("Tray").AddComponent<ToolTray>();
        var model = stage.Add("Model", tray.Node);
        var dish = stage.Add("Dish");
        var source = stage.Add("Source");
        tray.Move(TrayPostionType.Present, source, null);
        tray.Move(TrayPostionType.Parking, dish, null);
        tray.Move(TrayPostionType.Parking, dish, null);

        tray.DestroyCarried();

        Assert.False(dish.IsAlive());
        Assert.False(source.IsAlive());
        Assert.Equal<Node>([model], tray.Node.Children);
    }

    [Fact]
    public void An_endless_run_of_opened_windows_keeps_a_bounded_history_and_still_hides_the_one_on_top()
    {
        using var ui = new UiFixture();
        var first = ui.AddWindow<FirstWindow>("First", seconds: 0.05f);
        var second = ui.AddWindow<SecondWindow>("Second", seconds: 0.05f);
        ui.Start();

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
