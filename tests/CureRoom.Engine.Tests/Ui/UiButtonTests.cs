/*
 * Drives a button with a simulated pointer and counts its clicks. The constructor places the
 * button at On and hooks a counter to onClick; Gesture then presses, moves and releases, stepping
 * the host after each change. Further widgets laid over or under the button in the hierarchy show
 * which one receives a press. Host, button and counter are new for each test, because xUnit makes
 * an instance per test.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Ui;

public class UiButtonTests
{
    /// <summary>
    /// On is the button's own position, while Off is far outside its 300 by 120 area.
    /// </summary>
    private static readonly Vector2 On = new(540f, 960f);
    private static readonly Vector2 Off = new(100f, 100f);

    private readonly HeadlessHost host = new();
    private readonly UiButton button;
    private int clicks;

    public UiButtonTests()
    {
        button = Widget("Start", On, new Vector2(300f, 120f)).AddComponent<UiButton>();
        button.onClick.AddListener(() => clicks++);
        host.Step();
    }

    private Node Widget(string name, Vector2 at, Vector2 size, Node? parent = null)
    {
        var node = Node.Create(name, parent, host.World);
        node.Position = new Vector3(at, 0f);
        node.AddComponent<UiRect>().size = size;
        node.AddComponent<UiImage>();
        return node;
    }

    private void Gesture(Vector2 press, params Vector2[] then)
    {
        host.Pointer.Press(press);
        // Each pointer change gets a frame of its own; press and release without a step between
        // them would reach the UI as one change.
        host.Step();
        foreach (var point in then)
        {
            host.Pointer.MoveTo(point);
            host.Step();
        }
        host.Pointer.Release();
        host.Step();
    }

    /// <summary>
    /// Each path starts with the press point and ends where the pointer is released; a single point
    /// is a tap.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures() => new()
    {
        { "tap on it", [On], 1 },
        { "press on it, wiggle inside, release on it", [On + new Vector2(100f, 40f), On], 1 },
        { "press elsewhere, release on it", [Off, On], 0 },
        { "press on it, drag out, release outside", [On, Off], 0 },
        { "press on it, drag out and back, release on it", [On, Off, On], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_a_press_on_the_button_held_over_it_until_release(string gesture, Vector2[] path, int expected)
    {
        Gesture(path[0], path[1..]);

        // The gesture's name is the failure message, so a failing row says which movement went
        // wrong.
        Assert.True(expected == clicks, gesture);
    }

    [Fact]
    public void The_pressed_flag_follows_a_press_held_over_the_button()
    {
        host.Pointer.Press(On);
        host.Step();
        Assert.True(button.IsPressed);

        host.Pointer.MoveTo(Off);
        host.Step();
        Assert.False(button.IsPressed);

        host.Pointer.MoveTo(On);
        host.Step();
        // Coming back does not press the button again: leaving ends the press for good, which is
        // why dragging out and back gives no click either.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click()
    {
        button.Interactable = false;

        Gesture(On);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_widget_drawn_over_the_button_takes_the_press()
    {
        // Made after the button and also without a parent, so it draws later and lies on top,
        // covering the point pressed.
        Widget("Overlay", On, new Vector2(1080f, 1920f));
        host.Step();

        Gesture(On);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_press_on_the_buttons_label_goes_to_the_button()
    {
        // The label also draws over the button at the pressed point, but as its child it must pass
        // the click on instead of blocking it.
        var label = Node.Create("Label", button.Node, host.World);
        label.LocalPosition = Vector3.Zero;
        label.AddComponent<UiRect>().size = new Vector2(200f, 60f);
        label.AddComponent<UiText>().text = "Start";
        host.Step();

        Gesture(On);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_transparent_overlay_that_does_not_catch_presses_lets_them_through()
    {
        var overlay = Widget("Vignette", On, new Vector2(1080f, 1920f));
        var image = overlay.GetComponent<UiImage>()!;
        // Same place and size as the overlay that blocks the press in the test above; here it
        // catches no presses, so the click arrives.
        image.raycastTarget = false;
        image.color = Color4.Clear;
        host.Step();

        Gesture(On);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hidden_button_does_not_click()
    {
        button.Node.SetActive(false);

        Gesture(On);

        Assert.Equal(0, clicks);
    }
}
