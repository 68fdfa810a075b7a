namespace CureRoom.Engine.Tweens;

/// <summary>How a tween's progress maps to its value; evaluated by <see cref="Eases.Evaluate"/>.</summary>
public enum Ease
{
    /// <summary>Decelerating quadratic; every tween starts with it (the library default).</summary>
    OutQuad = 0,

    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Accelerating quarter sine.</summary>
    InSine,

    /// <summary>Decelerating quarter sine.</summary>
    OutSine,

    /// <summary>Bounces off the start before leaving it: the mirror of <see cref="OutBounce"/>.</summary>
    InBounce,

    /// <summary>Drops onto the end and bounces three times, each bounce lower.</summary>
    OutBounce,
}
