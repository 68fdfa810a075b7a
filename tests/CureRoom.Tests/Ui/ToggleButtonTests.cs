/*
 * Tests a switch whose knob slides along its track and whose lit track fades in and out. Make
 * builds one in a headless world and collects the raised states in a list. SetOn places the knob
 * at once and raises nothing, while a click animates the change and raises the new state
 * immediately.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class ToggleButtonTests
{
    private const float CentreX = 600f;
    private readonly HeadlessHost host = new();
    private readonly List<bool> toggled = [];

    private ToggleButton Make(float width = 220f, float height = 116f, float scale = 1f)
    {
        var node = Node.Create("Toggle", null, host.World);
        node.Position = new Vector3(CentreX, 900f, 0f);
        node.LocalScale = new Vector3(scale, scale, 1f);
        node.AddComponent<UiRect>().size = new Vector2(width, height);
        node.AddComponent<UiImage>();
        node.AddComponent<UiButton>();
        var onTrack = Node.Create("OnTrack", node);
        onTrack.AddComponent<UiRect>();
        var knob = Node.Create("Knob", node);
        var toggle = node.AddComponent<ToggleButton>();
        toggle.onTrack = onTrack.AddComponent<UiImage>();
        toggle.knob = knob.AddComponent<UiRect>();
        toggle.Toggled += toggled.Add;
        host.Step();
        return toggle;
    }

    private static float KnobX(ToggleButton toggle) => toggle.knob!.Node.Position.X;

    /// <summary>
    /// The offset is half of width minus height, times the scale: (220 - 116) / 2 is 52, and (300 -
    /// 100) / 2 at scale 0.5 is 50. A track taller than it is wide would give -10, which is held at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(220f, 116f, 1f, 52f)]
    [InlineData(300f, 100f, 0.5f, 50f)]
    [InlineData(100f, 120f, 1f, 0f)]
    public void The_knob_rests_on_the_end_of_the_track_that_shows_the_state(float width, float height, float scale, float offset)
    {
        var toggle = Make(width, height, scale);

        toggle.SetOn(true);
        Assert.Equal(CentreX + offset, KnobX(toggle), 0.01);
        Assert.Equal(1f, toggle.onTrack!.Alpha);

        toggle.SetOn(false);
        Assert.Equal(CentreX - offset, KnobX(toggle), 0.01);
        Assert.Equal(0f, toggle.onTrack.Alpha);
        Assert.Empty(toggled);
    }

    [Fact]
    public void A_click_flips_it_with_a_slide_and_raises_the_new_state_once_however_often_it_was_shown()
    {
        var toggle = Make();
        toggle.SetOn(true);
        // Hiding and showing again must not attach a second click handler, which would flip the
        // state back or raise it twice.
        toggle.Node.SetActive(false);
        toggle.Node.SetActive(true);

        toggle.Button!.Click();
        Assert.False(toggle.IsOn);
        Assert.Equal([false], toggled);
        // Three frames into the slide the knob must have left one end without reaching the other.
        host.Step(3);
        Assert.InRange(KnobX(toggle), CentreX - 52f + 1f, CentreX + 52f - 1f);

        host.StepFor(ToggleButton.SlideSeconds);
        Assert.Equal(CentreX - 52f, KnobX(toggle), 0.01);
        Assert.Equal(0f, toggle.onTrack!.Alpha, 0.001);
    }

    [Theory]
    [InlineData("click", new[] { false, true })]
    [InlineData("set from code", new[] { false })]
    public void Turning_it_back_during_the_slide_leaves_the_knob_where_the_state_says(string back, bool[] raised)
    {
        var toggle = Make();
        toggle.SetOn(true);

        toggle.Button!.Click();
        // The turn back comes while the first slide is still moving.
        host.Step(4);
        if (back == "click")
        {
            toggle.Button.Click();
        }
        else
        {
            toggle.SetOn(true);
        }
        // The extra 0.1 s runs past the end of both slides, so an old slide that was not stopped
        // would have pulled the knob to the off end.
        host.StepFor(ToggleButton.SlideSeconds + 0.1f);

        Assert.True(toggle.IsOn);
        Assert.Equal(raised, toggled);
        Assert.Equal(CentreX + 52f, KnobX(toggle), 0.01);
        Assert.Equal(1f, toggle.onTrack!.Alpha, 0.001);
    }
}
