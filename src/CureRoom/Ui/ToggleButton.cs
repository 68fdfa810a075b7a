using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// An on/off switch: a pill track with a knob that slides to the right end when on, over an "on" layer that
/// fades in. Each click of the <see cref="UiButton"/> on its node flips it and raises <see cref="Toggled"/>;
/// <see cref="SetOn"/> shows a state from code without raising anything. The knob travels between the centres
/// of the track's rounded ends, so it follows the rect's size.
/// </summary>
public sealed class ToggleButton : Component
{
    /// <summary>Seconds the knob takes to slide across.</summary>
    public const float SlideSeconds = 0.18f;

    private readonly Action onClick;
    private UiButton? button;
    private bool isOn = true;

    /// <summary>Makes a switch that is on.</summary>
    public ToggleButton() => onClick = Toggle;

    /// <summary>The layer over the track that shows while on; its alpha fades with the slide.</summary>
    [Setting] public UiImage? onTrack;

    /// <summary>The knob that slides from end to end.</summary>
    [Setting] public UiRect? knob;

    /// <summary>Raised with the new state after each flip by a click or <see cref="Toggle"/>.</summary>
    public event Action<bool> Toggled = static _ => { };

    /// <summary>Whether the switch is on.</summary>
    public bool IsOn => isOn;

    /// <summary>The button that flips the switch.</summary>
    public UiButton? Button => button.IsAlive() ? button : button = HasNode ? Node.GetComponent<UiButton>() : null;

    /// <summary>The knob's offset from the track's centre when on (negated when off), in logical pixels.</summary>
    public float KnobTravel => Node.GetComponent<UiRect>() is { } track ? MathF.Max(0f, (track.size.X - track.size.Y) / 2f) : 0f;

    /// <summary>Flips the switch with the slide and raises <see cref="Toggled"/>.</summary>
    public void Toggle()
    {
        Show(!isOn, animate: true);
        Toggled(isOn);
    }

    /// <summary>Shows <paramref name="on"/>, at once or with the slide; raises nothing.</summary>
    public void SetOn(bool on, bool animate = false) => Show(on, animate);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // One subscription however often the node is shown and hidden.
        Button?.onClick.RemoveListener(onClick);
        Button?.onClick.AddListener(onClick);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Button?.onClick.RemoveListener(onClick);

    private void Show(bool on, bool animate)
    {
        isOn = on;
        // The knob's end in world x, so a scaled track keeps its knob on its ends.
        var endX = Node.TransformPoint(new Vector3(on ? KnobTravel : -KnobTravel, 0f, 0f)).X;
        var alpha = on ? 1f : 0f;
        if (knob.IsAlive())
        {
            // A slide still under way is overtaken, never finished first: the knob turns back from where it is.
            knob.Node.KillTweens();
            if (animate)
            {
                knob.Node.TweenPositionX(endX, SlideSeconds);
            }
            else
            {
                knob.Node.Position = knob.Node.Position with { X = endX };
            }
        }
        if (onTrack.IsAlive())
        {
            onTrack.KillTweens();
            if (animate)
            {
                onTrack.TweenAlpha(alpha, SlideSeconds);
            }
            else
            {
                onTrack.Alpha = alpha;
            }
        }
    }
}
