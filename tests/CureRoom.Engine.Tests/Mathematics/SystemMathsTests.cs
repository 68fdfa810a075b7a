using System.Text.RegularExpressions;

namespace CureRoom.Engine.Tests.Mathematics;

// The system's maths library rounds sines and logarithms its own way, so the world never calls it: a play must
// come out the same on every system. Only the sound synthesis may, since what it makes never reaches the world.
public partial class SystemMathsTests
{
    private static readonly string[] MayUseTheSystemMaths = ["src/CureRoom/Sound/SoundSynth.cs"];

    [Fact]
    public void The_engine_and_the_game_never_call_the_system_maths_library()
    {
        var root = RepositoryRoot();
        var calls = new List<string>();
        foreach (var project in new[] { "src/CureRoom.Engine", "src/CureRoom" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                    || MayUseTheSystemMaths.Contains(relative))
                {
                    continue;
                }
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    if (SystemMathsCall().Match(lines[i]) is { Success: true } call)
                    {
                        calls.Add($"{relative}:{i + 1}: {call.Value}");
                    }
                }
            }
        }
        Assert.True(calls.Count == 0, "Use PortableMath or MathX instead of:\n" + string.Join("\n", calls));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }

    // The transcendental functions, and the System.Numerics helpers built on them.
    [GeneratedRegex(@"\b(MathF|Math)\.(Sin|Cos|Tan|SinCos|Asin|Acos|Atan|Atan2|Sinh|Cosh|Tanh|Asinh|Acosh|Atanh|Exp|Exp2|Exp10|Log|Log2|Log10|Pow|Cbrt|Hypot|RootN)\s*\(|\bQuaternion\.(CreateFromYawPitchRoll|CreateFromAxisAngle|Slerp)\b|\bMatrix(4x4|3x2)\.(CreateRotation[XYZ]?|CreateFromYawPitchRoll|CreateFromAxisAngle|CreatePerspectiveFieldOfView|CreateSkew)\b")]
    private static partial Regex SystemMathsCall();
}
