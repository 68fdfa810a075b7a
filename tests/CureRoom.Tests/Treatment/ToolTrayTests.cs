/*
 * Checks the tray's slide to its parking or present marker, with and without a passenger, and the
 * callback at the end. Tray builds one with both markers set, and the tests step the host through
 * simulated time to see when the callback comes. Missing markers must log an error but still call
 * back, so that a waiting caller is not left hanging.
 */
using System.Numerics;
using CureRoom.Tests.Cure;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class ToolTrayTests
{
    /// <summary>
    /// Steps of 0.05 seconds divide the one-second slide evenly, so its end falls on a step.
    /// </summary>
    private readonly Stage stage = new(stepSeconds: 0.05f);

    private ToolTray Tray()
    {
        var tray = stage.Add("Tray").AddComponent<ToolTray>();
        tray.parkingPosition = stage.Add("Parking");
        tray.parkingPosition.Position = new Vector3(0f, 0f, -4f);
        tray.presentPosition = stage.Add("Present");
        tray.presentPosition.Position = new Vector3(0f, 1f, 2f);
        return tray;
    }

    [Theory]
    [InlineData(TrayPostionType.Parking, 0f, 0f, -4f)]
    [InlineData(TrayPostionType.Present, 0f, 1f, 2f)]
    [InlineData((TrayPostionType)7, 0f, 1f, 2f)]
    public void Move_slides_the_tray_with_its_passenger_and_calls_back_after_one_second(TrayPostionType type, float x, float y, float z)
    {
        var tray = Tray();
        var item = stage.Add("Item Source");
        item.Position = new Vector3(0.5f, 0f, 0f);
        float? doneAt = null;

        tray.Move(type, item, () => doneAt = stage.World.Time.Time);
        // Stops one step short of the end; the next 0.1 seconds carry the clock past it.
        stage.Host.StepFor(0.95f);
        Assert.Null(doneAt);
        stage.Host.StepFor(0.1f);

        Assert.Equal(1f, doneAt!.Value, 1e-4f);
        Assert.Equal(new Vector3(x, y, z), tray.Node.Position);
        Assert.Same(tray.Node, item.Parent);
        // The tray starts at the origin, so the item's 0.5 offset is kept through the slide.
        Assert.Equal(new Vector3(x + 0.5f, y, z), item.Position);
    }

    [Fact]
    public void Move_without_a_passenger_moves_only_the_tray_and_instance_finds_it()
    {
        var tray = Tray();
        var bystander = stage.Add("Bystander");
        var done = 0;

        ToolTray.Instance!.Move(TrayPostionType.Present, null, () => done++);
        stage.Host.StepFor(1.5f);

        Assert.Same(tray, ToolTray.Instance);
        Assert.Equal(1, done);
        // The bystander shares the tray's starting point, so being carried along by mistake would
        // move it.
        Assert.Equal(Vector3.Zero, bystander.Position);
        Assert.Null(bystander.Parent);
    }

    [Fact]
    public void A_tray_without_its_position_markers_stays_put_but_still_calls_back()
    {
        var tray = stage.Add("Tray").AddComponent<ToolTray>();
        var done = 0;

        tray.Move(TrayPostionType.Parking, null, () => done++);
        stage.Host.StepFor(1.5f);

        Assert.Equal(1, done);
        Assert.Equal(Vector3.Zero, tray.Node.Position);
        Assert.Contains(stage.Host.LogLines, l => l.Level == Engine.Logging.LogLevel.Error);
    }
}
