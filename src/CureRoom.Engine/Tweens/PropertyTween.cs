namespace CureRoom.Engine.Tweens;

/// <summary>A tween of one value of one target: eased progress in, value out.</summary>
internal abstract class PropertyTween(float duration) : Tween(duration)
{
    private protected sealed override PlayResult Play(double local)
    {
        if (local + TimeTolerance >= Duration)
        {
            ApplyEnd();
            return PlayResult.Ended;
        }
        Apply(Eases.Evaluate(Ease, (float)(local / Duration)));
        return PlayResult.Running;
    }

    private protected sealed override void JumpToEnd() => ApplyEnd();

    /// <summary>Writes the value at eased progress <paramref name="t"/>.</summary>
    private protected abstract void Apply(float t);

    /// <summary>Writes the exact end value.</summary>
    private protected abstract void ApplyEnd();
}
