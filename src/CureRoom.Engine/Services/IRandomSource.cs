namespace CureRoom.Engine.Services;

/// <summary>The game's random numbers; seedable so runs can be repeated.</summary>
public interface IRandomSource
{
    /// <summary>An int from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> (the minimum when the range is empty).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float from 0 inclusive to 1 exclusive.</summary>
    float Value();

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    float Range(float min, float max) => min + (max - min) * Value();
}
