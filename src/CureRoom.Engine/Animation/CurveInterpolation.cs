namespace CureRoom.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>
    /// Hermite curves with automatic tangents: interior keys take the slope between their neighbours, the
    /// first and last keys are flat, so motion eases in and out.
    /// </summary>
    Smooth,

    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}
