using System.Runtime.CompilerServices;

namespace CureRoom.Engine.Recording;

/// <summary>
/// The game's own part of a <see cref="PlayState"/>: up to <see cref="MaxCount"/> whole numbers, each under a
/// name the game gives it ("level", "score") and shown as it is, in the order added. Held inline, so a state is made
/// on a check frame without allocating.
/// </summary>
public readonly struct PlayValues : IEquatable<PlayValues>
{
    /// <summary>The most values a state holds.</summary>
    public const int MaxCount = 4;

    private readonly Names names;
    private readonly Numbers numbers;

    private PlayValues(Names names, Numbers numbers, int count)
    {
        this.names = names;
        this.numbers = numbers;
        Count = count;
    }

    /// <summary>The number of values.</summary>
    public int Count { get; }

    /// <summary>These values and <paramref name="value"/> under <paramref name="name"/> after them.</summary>
    public PlayValues With(string name, int value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (Count == MaxCount)
        {
            throw new InvalidOperationException($"A play state holds at most {MaxCount} values of the game's.");
        }
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The play state has a value named '{name}' already.", nameof(name));
        }
        var moreNames = names;
        var moreNumbers = numbers;
        moreNames[Count] = name;
        moreNumbers[Count] = value;
        return new PlayValues(moreNames, moreNumbers, Count + 1);
    }

    /// <summary>The name of the value at <paramref name="index"/>.</summary>
    public string NameAt(int index) => names[Checked(index)]!;

    /// <summary>The value at <paramref name="index"/>.</summary>
    public int ValueAt(int index) => numbers[Checked(index)];

    /// <summary>The index of the value named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc />
    public bool Equals(PlayValues other)
    {
        if (Count != other.Count)
        {
            return false;
        }
        for (var i = 0; i < Count; i++)
        {
            if (numbers[i] != other.numbers[i] || !string.Equals(names[i], other.names[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is PlayValues other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var hash = new HashCode();
        for (var i = 0; i < Count; i++)
        {
            hash.Add(names[i], StringComparer.Ordinal);
            hash.Add(numbers[i]);
        }
        return hash.ToHashCode();
    }

    /// <summary>Whether both hold the same names and values in the same order.</summary>
    public static bool operator ==(PlayValues left, PlayValues right) => left.Equals(right);

    /// <summary>Whether they differ in a name, a value or the order.</summary>
    public static bool operator !=(PlayValues left, PlayValues right) => !left.Equals(right);

    /// <summary>"level 3, score 150"; empty without values.</summary>
    public override string ToString()
    {
        var parts = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            parts[i] = $"{names[i]} {numbers[i]}";
        }
        return string.Join(", ", parts);
    }

    private int Checked(int index) =>
        (uint)index < (uint)Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} values.");

    [InlineArray(MaxCount)]
    private struct Names
    {
        private string? first;
    }

    [InlineArray(MaxCount)]
    private struct Numbers
    {
        private int first;
    }
}
