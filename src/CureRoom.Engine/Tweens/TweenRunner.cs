namespace CureRoom.Engine.Tweens;

/// <summary>Advances the world's tweens once per frame in scaled time.</summary>
public sealed class TweenRunner
{
    /// <summary>Number of running tweens.</summary>
    public int Count => 0;

    internal void Update(float deltaTime)
    {
    }
}
