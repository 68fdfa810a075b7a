using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Hosting;

/// <summary>A 64-bit running hash of the values a frame shows, exact to the bit: any change of a value changes it.</summary>
public struct LookHash
{
    private const ulong Prime = 0x100000001B3;
    private ulong value;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => value;

    /// <summary>Adds a number.</summary>
    public void Add(int a) => Mix((uint)a);

    /// <summary>Adds two numbers.</summary>
    public void Add(int a, int b)
    {
        Mix((uint)a);
        Mix((uint)b);
    }

    /// <summary>Adds four numbers.</summary>
    public void Add(int a, int b, int c, int d)
    {
        Add(a, b);
        Add(c, d);
    }

    /// <summary>Adds a float by its bits.</summary>
    public void Add(float a) => Mix(BitConverter.SingleToUInt32Bits(a));

    /// <summary>Adds three floats by their bits.</summary>
    public void Add(float a, float b, float c)
    {
        Add(a);
        Add(b);
        Add(c);
    }

    /// <summary>Adds a vector.</summary>
    public void Add(Vector3 v) => Add(v.X, v.Y, v.Z);

    /// <summary>Adds a rotation.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X, q.Y, q.Z);
        Add(q.W);
    }

    /// <summary>Adds a colour.</summary>
    public void Add(Color4 c)
    {
        Add(c.R, c.G, c.B);
        Add(c.A);
    }

    private void Mix(uint bits)
    {
        // FNV-1a over the four bytes at once, then a multiply-xorshift so nearby values spread.
        value = (value ^ bits) * Prime;
        value ^= value >> 29;
    }
}
