namespace CureRoom.Engine.Tweens;

/// <summary>Fluent settings of a tween; each returns the tween itself. Set them right after creating it.</summary>
public static class TweenSetters
{
    /// <summary>Sets the ease of the progress.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled time before starting (a sequence: before its first item).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.HasStarted || tween.Sequence is not null)
        {
            throw new InvalidOperationException("Set a tween's delay before it starts and before adding it to a sequence.");
        }
        tween.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }
}
