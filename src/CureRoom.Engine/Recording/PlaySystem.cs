using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CureRoom.Engine.Recording;

/// <summary>
/// The system a play ran on, as a record names it ("linux-x64", "windows-x64", "macos-arm64"), and how its
/// processor works out the vector maths the world uses. The game's own sines and logarithms give the same bits
/// everywhere, but System.Numerics fuses a multiply and an add into one rounding where the processor can (a lerp,
/// a matrix product), and its faster paths differ between processors; what that changes cannot be made the same
/// from here, so a record carries a print of it and a replay on maths that works out otherwise is refused at once.
/// </summary>
/// <param name="Name">Operating system and processor, as "linux-x64".</param>
/// <param name="VectorMaths">"fused" or "unfused" and a hash of System.Numerics results over fixed inputs.</param>
public sealed record PlaySystem(string Name, string VectorMaths)
{
    /// <summary>The system this program runs on.</summary>
    public static PlaySystem Current { get; } = new(CurrentName(), CurrentVectorMaths());

    /// <summary>True when the vector maths agrees, so a play recorded on one replays on the other.</summary>
    public bool Replays(PlaySystem recorded)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        // A record that names no print predates it; its build check decides.
        return recorded.VectorMaths.Length == 0 || string.Equals(recorded.VectorMaths, VectorMaths, StringComparison.Ordinal);
    }

    /// <summary>Whether the processor fuses multiply-adds in the vector maths, in words.</summary>
    public string Fusing => VectorMaths.StartsWith("fused", StringComparison.Ordinal)
        ? "fuses multiply-adds"
        : VectorMaths.StartsWith("unfused", StringComparison.Ordinal) ? "does not fuse multiply-adds" : "is not named";

    private static string CurrentName()
    {
        var os = OperatingSystem.IsWindows() ? "windows"
            : OperatingSystem.IsMacOS() ? "macos"
            : OperatingSystem.IsLinux() ? "linux"
            : OperatingSystem.IsFreeBSD() ? "freebsd"
            : "other";
        var cpu = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x64",
            Architecture.Arm64 => "arm64",
            Architecture.X86 => "x86",
            Architecture.Arm => "arm",
            var other => other.ToString().ToLowerInvariant(),
        };
        return $"{os}-{cpu}";
    }

    private static string CurrentVectorMaths()
    {
        var digest = new DigestBuilder();
        var seed = 0x2545F491u;
        for (var i = 0; i < 64; i++)
        {
            Probe(ref digest, ref seed);
        }
        return string.Create(CultureInfo.InvariantCulture, $"{(Fuses() ? "fused" : "unfused")} {(uint)digest.Value:x8}");
    }

    // Whether a lerp rounds its multiply-add once: tried on the first inputs where once and twice differ.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Fuses()
    {
        var seed = 0x9E3779B9u;
        for (var i = 0; i < 10_000; i++)
        {
            var a = Next(ref seed);
            var b = Next(ref seed);
            var t = Next(ref seed);
            var fused = MathF.FusedMultiplyAdd(a, 1f - t, b * t);
            if (fused != a * (1f - t) + b * t)
            {
                return Vector3.Lerp(new Vector3(a), new Vector3(b), t).X == fused;
            }
        }
        return false;
    }

    // One round of the System.Numerics calls the world makes, on inputs from a fixed sequence.
    private static void Probe(ref DigestBuilder digest, ref uint seed)
    {
        var a = new Vector3(Next(ref seed), Next(ref seed), Next(ref seed));
        var b = new Vector3(Next(ref seed), Next(ref seed), Next(ref seed));
        var t = Next(ref seed);
        var q = Quaternion.Normalize(new Quaternion(Next(ref seed), Next(ref seed), Next(ref seed), Next(ref seed) + 2f));
        var r = Quaternion.Normalize(new Quaternion(Next(ref seed), Next(ref seed), Next(ref seed), Next(ref seed) - 2f));
        var m = Matrix4x4.CreateScale(b + new Vector3(2f)) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a);
        var n = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(b);
        var product = m * n;
        Matrix4x4.Invert(product, out var inverse);

        Add(ref digest, Vector3.Lerp(a, b, t));
        Add(ref digest, new Vector3(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), t), 0f));
        var four = Vector4.Lerp(new Vector4(a, t), new Vector4(b, -t), t);
        Add(ref digest, new Vector3(four.X, four.Y, four.W));
        Add(ref digest, Vector3.Transform(a, product));
        Add(ref digest, Vector3.Transform(b, inverse));
        Add(ref digest, Vector3.Transform(a, q));
        Add(ref digest, Vector3.Normalize(Vector3.Cross(a, b)));
        var turned = Quaternion.Normalize(q * r * Quaternion.Inverse(q));
        Add(ref digest, new Vector3(turned.X, turned.Y, turned.W));
        var back = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateFromQuaternion(r));
        Add(ref digest, new Vector3(back.X, back.Z, back.W));
        Add(ref digest, new Vector3(a.Length(), Vector3.Distance(a, b), Vector3.Dot(a, b)));
        Add(ref digest, new Vector3(Quaternion.Dot(q, r), Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.Y, b.X)), product.M43));
    }

    private static void Add(ref DigestBuilder digest, Vector3 value)
    {
        digest.Add(BitConverter.SingleToInt32Bits(value.X));
        digest.Add(BitConverter.SingleToInt32Bits(value.Y));
        digest.Add(BitConverter.SingleToInt32Bits(value.Z));
    }

    // −2..2 from a xorshift sequence: the same numbers everywhere.
    private static float Next(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 4194304f - 2f;
    }
}
