namespace CureRoom.Engine.Tweens;

/// <summary>What one step of a tween's timeline came to.</summary>
internal enum PlayResult
{
    /// <summary>Still under way.</summary>
    Running,

    /// <summary>Reached its end value.</summary>
    Ended,

    /// <summary>Stopped quietly because a target is gone.</summary>
    Stopped,
}
