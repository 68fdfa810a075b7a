using System.Collections;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// Base of the show/hide animations of a window: each element of <see cref="buttons"/> is tweened in turn,
/// one <see cref="delay"/> apart, between the hidden value <see cref="startPosition"/> and the shown value
/// <see cref="anchoredPosition"/> over <see cref="duration"/>. The routine ends <see cref="duration"/> −
/// <see cref="delay"/> (kept within 0..10 s) after the last element's stagger, so with the defaults an
/// effect of three elements runs 1.0 s and one without elements 0.25 s.
/// </summary>
public abstract class WindowEffect : Component
{
    /// <summary>The longest wait after the last element's stagger.</summary>
    public const float MaxTail = 10f;

    /// <summary>The elements, in the order they start.</summary>
    [Setting] public UiRect?[] buttons = [];

    /// <summary>The hidden value of the animated property.</summary>
    [Setting] public float startPosition = -200f;

    /// <summary>The shown value of the animated property.</summary>
    [Setting] public float anchoredPosition = 480f;

    /// <summary>Seconds of each element's tween.</summary>
    [Setting] public float duration = 0.5f;

    /// <summary>Seconds between the starts of two consecutive elements.</summary>
    [Setting] public float delay = 0.25f;

    /// <summary>A routine that animates every element to the shown value.</summary>
    public virtual IEnumerator ShowEffect() => Stagger(anchoredPosition, showing: true);

    /// <summary>A routine that animates every element to the hidden value.</summary>
    public virtual IEnumerator HideEffect() => Stagger(startPosition, showing: false);

    /// <summary>Starts one element's tween towards <paramref name="target"/>; the routine does not wait for it.</summary>
    protected abstract void TweenElement(UiRect element, float target, bool showing);

    /// <summary>The shared timing: start each element's tween one <see cref="delay"/> apart, then wait out the tail.</summary>
    protected IEnumerator Stagger(float target, bool showing)
    {
        var elements = buttons;
        for (var i = 0; i < elements.Length; i++)
        {
            var element = elements[i];
            if (element.IsAlive())
            {
                TweenElement(element, target, showing);
            }
            // A zero wait would still cost a frame here.
            if (delay > 0f)
            {
                yield return new WaitForSeconds(delay);
            }
        }
        var tail = Math.Clamp(duration - delay, 0f, MaxTail);
        if (tail > 0f)
        {
            yield return new WaitForSeconds(tail);
        }
    }

    /// <summary>Puts every live element at the hidden value (<see cref="PlaceHidden"/>).</summary>
    protected override void OnEnable()
    {
        foreach (var element in buttons)
        {
            if (element.IsAlive() && element.HasNode)
            {
                PlaceHidden(element.Node, startPosition);
            }
        }
    }

    /// <summary>Sets an element's animated property to <paramref name="hidden"/> at once; effects that start from where they are leave it alone.</summary>
    protected virtual void PlaceHidden(Node node, float hidden)
    {
    }
}
