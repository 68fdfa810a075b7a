/*
 * Both methods draw from one generator, so a seed repeats its results only for the same order of
 * calls; an empty range draws nothing.
 */
namespace CureRoom.Engine.Services;

/// <summary>A repeatable random source.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <inheritdoc />
    public float Value() => random.NextSingle();
}
