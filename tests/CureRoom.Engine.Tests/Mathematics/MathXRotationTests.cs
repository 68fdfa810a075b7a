/*
 * Compares MathX's quaternion functions with those of System.Numerics, and checks that ToEuler and
 * Euler undo each other. Each theory builds an expected and an actual rotation from plain numbers
 * and hands both to AssertClose, which holds the one tolerance and treats opposite signs as equal.
 * The Slerp and ToEuler tests build their inputs with MathX.Euler, so a fault there can show in
 * them too.
 */
using System.Numerics;
using CureRoom.Engine.Mathematics;

namespace CureRoom.Engine.Tests.Mathematics;

// The rotations built on the portable maths agree with System.Numerics' own to float noise.
public class MathXRotationTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, -45f, 60f)]
    [InlineData(-170f, 135f, 15f)]
    [InlineData(89.9f, 10f, -100f)]
    [InlineData(720f, -360f, 45f)]
    public void Euler_matches_yaw_pitch_roll(float x, float y, float z)
    {
        // Yaw turns about y, pitch about x and roll about z, so y goes first although Euler takes
        // x first.
        var expected = Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);
        AssertClose(expected, MathX.Euler(x, y, z));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, -2f)]
    [InlineData(0.6f, 0f, 0.8f, 3.1f)]
    [InlineData(0f, 0f, 1f, 10f)]
    public void AxisAngle_matches_System_Numerics(float x, float y, float z, float radians)
    {
        var axis = new Vector3(x, y, z);
        AssertClose(Quaternion.CreateFromAxisAngle(axis, radians), MathX.AxisAngle(axis, radians));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 0.25f)]
    [InlineData(10f, 20f, 30f, -40f, 50f, 60f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0.0001f, 0f, 0.5f)]
    [InlineData(0f, 10f, 0f, 0f, 350f, 0f, 0.75f)]
    [InlineData(0f, 0f, 0f, 0f, 179f, 0f, 1f)]
    public void Slerp_matches_System_Numerics(float ax, float ay, float az, float bx, float by, float bz, float t)
    {
        var from = MathX.Euler(ax, ay, az);
        var to = MathX.Euler(bx, by, bz);
        // The rows include the awkward cases. From 10 to 350 degrees the short way is back through
        // 0, so t = 0.75 lands at -5 degrees. At 0.0001 degrees the cosine between the two rounds
        // to 1, where dividing by the sine of the angle would break down.
        AssertClose(Quaternion.Normalize(Quaternion.Slerp(from, to, t)), MathX.Slerp(from, to, t));
    }

    [Theory]
    [InlineData(30f, -45f, 60f)]
    [InlineData(-10f, 170f, -120f)]
    [InlineData(80f, 5f, -5f)]
    public void ToEuler_turns_Euler_back(float x, float y, float z)
    {
        // Rotations are compared and not angles, because different triples can give one rotation
        // and ToEuler may return another triple than the one put in.
        AssertClose(MathX.Euler(x, y, z), MathX.Euler(MathX.ToEuler(MathX.Euler(x, y, z))));
    }

    /// <summary>
    /// For (0, 0, 0, 1) against (0, 0, 0, -1) the dot product is -1, so the sign flips the second
    /// and the components differ by 0.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // q and −q are one rotation.
        var sign = Quaternion.Dot(expected, actual) < 0f ? -1f : 1f;
        Assert.True(
            MathF.Abs(expected.X - sign * actual.X) < 1e-5f && MathF.Abs(expected.Y - sign * actual.Y) < 1e-5f
            && MathF.Abs(expected.Z - sign * actual.Z) < 1e-5f && MathF.Abs(expected.W - sign * actual.W) < 1e-5f,
            $"expected {expected}, got {actual}");
    }
}
