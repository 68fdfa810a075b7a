using System.Collections;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>
/// Base of the show/hide animations of a window: each element of <see cref="buttons"/> is tweened in turn,
/// one <see cref="delay"/> apart, between the hidden value <see cref="startPosition"/> and the shown value
/// <see cref="anchoredPosition"/> over <see cref="duration"/>.
/// </summary>
public abstract class WindowEffect : Component
{
    /// <summary>The longest wait after the last element's start.</summary>
    public const float MaxTail = 10f;

    /// <summary>The hidden value of the animated property.</summary>
    [Setting] public float startPosition = -200f;

    /// <summary>The shown value of the animated property.</summary>
    [Setting] public float anchoredPosition = 480f;

    /// <summary>Seconds of each element's tween.</summary>
    [Setting] public float duration = 0.5f;

    /// <summary>Seconds between the starts of two consecutive elements.</summary>
    [Setting] public float delay = 0.25f;

    /// <summary>A routine that animates every element to the shown value.</summary>
    public abstract IEnumerator ShowEffect();

    /// <summary>A routine that animates every element to the hidden value.</summary>
    public abstract IEnumerator HideEffect();
}
