/*
 * Checks which event the window raises once opened, depending on the flag stored in the
 * preferences. The constructor adds an FBManager node and both listeners before the manager
 * starts, and the listeners write to one list, so its contents show which event came and how
 * often. A stored 1 gives a normal start, while a missing flag, 0, 2 or -1 gives a first launch,
 * which also sends one registration event.
 */
using CureRoom.Engine.Scene;
using CureRoom.Services;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class InitWindowTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly InitWindow window;
    private readonly List<string> raised = [];

    public InitWindowTests()
    {
        Node.Create("FB", null, ui.Host.World).AddComponent<FBManager>();
        window = ui.AddWindow<InitWindow>("InitWindow", seconds: 0);
        window.OnInitialize.AddListener(() => raised.Add("first launch"));
        window.OnInitializeNow.AddListener(reason => raised.Add($"normal start, reason {reason?.ToString() ?? "none"}"));
        ui.Start();
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(null, "first launch")]
    [InlineData(0, "first launch")]
    [InlineData(2, "first launch")]
    [InlineData(-1, "first launch")]
    [InlineData(1, "normal start, reason none")]
    public void The_stored_flag_picks_the_event_raised_two_seconds_after_the_first_frame(int? stored, string expected)
    {
        if (stored is { } value)
        {
            ui.Preferences.SetInt(InitWindow.FIRST_PASS, value);
        }

        ui.Manager.OpenWindow(new OpenWindow<InitWindow>());
        // The wait begins with the first frame, so at 60 frames a second 120 steps end just short
        // of it and step 121 raises the event.
        ui.Host.Step(120);
        Assert.Empty(raised);
        ui.Host.Step();
        ui.Host.StepFor(3f);

        Assert.Equal([expected], raised);
        Assert.Equal(1, ui.Preferences.GetInt(InitWindow.FIRST_PASS));
        var registrations = ui.Social.Events.Where(e => e.Name == "fb_mobile_complete_registration").ToList();
        if (stored == 1)
        {
            Assert.Empty(registrations);
        }
        else
        {
            Assert.Equal(InitWindow.REGISTRATION_METHOD, Assert.Single(registrations)["fb_registration_method"]);
        }
    }
}
