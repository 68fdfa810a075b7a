namespace CureRoom.Engine.Recording;

/// <summary>
/// A 64-bit FNV-1a hash built from values one at a time. Stable across runs, processes and machines (no
/// per-process seed, unlike <see cref="HashCode"/>), so a digest written by one run can be checked by another.
/// </summary>
public struct DigestBuilder
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash;
    private bool started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => started ? hash : OffsetBasis;

    /// <summary>Adds one byte.</summary>
    public void Add(byte value)
    {
        if (!started)
        {
            hash = OffsetBasis;
            started = true;
        }
        hash = (hash ^ value) * Prime;
    }

    /// <summary>Adds an int, little end first.</summary>
    public void Add(int value)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            Add((byte)(value >> shift));
        }
    }

    /// <summary>Adds a long, little end first.</summary>
    public void Add(ulong value)
    {
        for (var shift = 0; shift < 64; shift += 8)
        {
            Add((byte)(value >> shift));
        }
    }

    /// <summary>Adds a flag.</summary>
    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    /// <summary>Adds a string's UTF-16 code units and its length.</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1);
            return;
        }
        Add(value.Length);
        foreach (var c in value)
        {
            Add((byte)c);
            Add((byte)(c >> 8));
        }
    }

    /// <summary>Adds bytes.</summary>
    public void Add(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            Add(b);
        }
    }

    /// <summary>Adds a float rounded to <paramref name="step"/>, so -0 and 0 (and float noise far below the step) agree.</summary>
    public void AddRounded(float value, float step)
    {
        if (!float.IsFinite(value))
        {
            Add(value.GetHashCode());
            return;
        }
        var steps = MathF.Round(value / step);
        Add(steps == 0f ? 0 : (int)Math.Clamp(steps, int.MinValue, int.MaxValue));
    }

    /// <summary>The 64-bit hash of <paramref name="bytes"/>.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var builder = new DigestBuilder();
        builder.Add(bytes);
        return builder.Value;
    }
}
