using CureRoom.Engine.Mathematics;

namespace CureRoom.Engine.Tweens;

/// <summary>Pure ease functions over progress 0..1; nothing here allocates or keeps state.</summary>
public static class Eases
{
    /// <summary>The ease a tween has unless it sets another.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>The eased progress for <paramref name="t"/> (clamped to 0..1); every ease maps 0 to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            _ => OutQuad(t),
        };
    }

    /// <summary>t(2 − t).</summary>
    public static float OutQuad(float t) => t * (2f - t);

    /// <summary>1 − cos(tπ/2).</summary>
    public static float InSine(float t) => 1f - PortableMath.Cos(t * MathF.PI / 2f);

    /// <summary>sin(tπ/2).</summary>
    public static float OutSine(float t) => PortableMath.Sin(t * MathF.PI / 2f);

    /// <summary>1 − OutBounce(1 − t).</summary>
    public static float InBounce(float t) => 1f - OutBounce(1f - t);

    /// <summary>Four parabolic arcs of 7.5625 t² that land at 1 with heights 1, 0.25, 0.0625 and 0.015625 below it.</summary>
    public static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
