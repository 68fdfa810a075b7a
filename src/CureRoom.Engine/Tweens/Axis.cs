namespace CureRoom.Engine.Tweens;

/// <summary>One axis of a vector.</summary>
public enum Axis
{
    /// <summary>The x axis.</summary>
    X,

    /// <summary>The y axis.</summary>
    Y,

    /// <summary>The z axis.</summary>
    Z,
}
