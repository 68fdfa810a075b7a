/*
 * Tests PortableMath's single-precision functions for accuracy, edge cases and identical bits.
 * Accuracy is checked against a table of known values, then against the system's double functions
 * over sweeps and a grid, with UlpsApart measuring the distance and one ulp allowed. Edge cases
 * and the digest allow no such slack: they compare bits. The theories name their function by a
 * string, which Evaluate turns into a PortableMath call and Reference into the matching Math call,
 * so a function added to the sweep needs an arm in both.
 */
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Recording;

namespace CureRoom.Engine.Tests.Mathematics;

public class PortableMathTests
{
    // Worked out with mpmath at 200 bits and rounded once to a float (tools/maths-table/known_values.py).
    [Theory]
    [InlineData("Sin", 0.001f, 0f, 9.99999931E-4f)]
    [InlineData("Sin", 0.1f, 0f, 0.0998334214f)]
    [InlineData("Sin", 0.5f, 0f, 0.479425550f)]
    [InlineData("Sin", 0.785398f, 0f, 0.707106650f)]
    [InlineData("Sin", 1f, 0f, 0.841470957f)]
    [InlineData("Sin", 1.5f, 0f, 0.997494996f)]
    [InlineData("Sin", 1.5707964f, 0f, 1.00000000f)]
    [InlineData("Sin", 2f, 0f, 0.909297407f)]
    [InlineData("Sin", 3f, 0f, 0.141120002f)]
    [InlineData("Sin", 3.1415927f, 0f, -8.74227766E-8f)]
    [InlineData("Sin", 4.712389f, 0f, -1.00000000f)]
    [InlineData("Sin", 6.2831855f, 0f, 1.74845553E-7f)]
    [InlineData("Sin", 10f, 0f, -0.544021130f)]
    [InlineData("Sin", -0.3f, 0f, -0.295520216f)]
    [InlineData("Sin", -2.5f, 0f, -0.598472118f)]
    [InlineData("Sin", 100f, 0f, -0.506365657f)]
    [InlineData("Sin", -1000f, 0f, -0.826879561f)]
    [InlineData("Sin", 12345.678f, 0f, -0.704269886f)]
    [InlineData("Cos", 0.001f, 0f, 0.999999523f)]
    [InlineData("Cos", 0.1f, 0f, 0.995004177f)]
    [InlineData("Cos", 0.5f, 0f, 0.877582550f)]
    [InlineData("Cos", 0.785398f, 0f, 0.707106888f)]
    [InlineData("Cos", 1f, 0f, 0.540302277f)]
    [InlineData("Cos", 1.5f, 0f, 0.0707371980f)]
    [InlineData("Cos", 1.5707964f, 0f, -4.37113883E-8f)]
    [InlineData("Cos", 2f, 0f, -0.416146845f)]
    [InlineData("Cos", 3f, 0f, -0.989992499f)]
    [InlineData("Cos", 3.1415927f, 0f, -1.00000000f)]
    [InlineData("Cos", 4.712389f, 0f, 1.19248806E-8f)]
    [InlineData("Cos", 6.2831855f, 0f, 1.00000000f)]
    [InlineData("Cos", 10f, 0f, -0.839071512f)]
    [InlineData("Cos", -0.3f, 0f, 0.955336511f)]
    [InlineData("Cos", -2.5f, 0f, -0.801143587f)]
    [InlineData("Cos", 100f, 0f, 0.862318873f)]
    [InlineData("Cos", -1000f, 0f, 0.562379062f)]
    [InlineData("Cos", 12345.678f, 0f, 0.709932327f)]
    [InlineData("Tan", 0.001f, 0f, 0.00100000040f)]
    [InlineData("Tan", 0.1f, 0f, 0.100334674f)]
    [InlineData("Tan", 0.5f, 0f, 0.546302497f)]
    [InlineData("Tan", 0.785398f, 0f, 0.999999702f)]
    [InlineData("Tan", 1f, 0f, 1.55740774f)]
    [InlineData("Tan", 1.5f, 0f, 14.1014204f)]
    [InlineData("Tan", 1.5707964f, 0f, -2.28773320E+7f)]
    [InlineData("Tan", 2f, 0f, -2.18503976f)]
    [InlineData("Tan", 3f, 0f, -0.142546549f)]
    [InlineData("Tan", 3.1415927f, 0f, 8.74227766E-8f)]
    [InlineData("Tan", 4.712389f, 0f, -8.38582800E+7f)]
    [InlineData("Tan", 6.2831855f, 0f, 1.74845553E-7f)]
    [InlineData("Tan", 10f, 0f, 0.648360848f)]
    [InlineData("Tan", -0.3f, 0f, -0.309336275f)]
    [InlineData("Tan", -2.5f, 0f, 0.747022271f)]
    [InlineData("Tan", 100f, 0f, -0.587213933f)]
    [InlineData("Tan", -1000f, 0f, -1.47032416f)]
    [InlineData("Tan", 12345.678f, 0f, -0.992024004f)]
    [InlineData("Asin", 0.001f, 0f, 0.00100000016f)]
    [InlineData("Asin", 0.1f, 0f, 0.100167423f)]
    [InlineData("Asin", 0.25f, 0f, 0.252680242f)]
    [InlineData("Asin", 0.5f, 0f, 0.523598790f)]
    [InlineData("Asin", 0.70710677f, 0f, 0.785398126f)]
    [InlineData("Asin", 0.9f, 0f, 1.11976945f)]
    [InlineData("Asin", 0.999f, 0f, 1.52607155f)]
    [InlineData("Asin", 1f, 0f, 1.57079637f)]
    [InlineData("Asin", -0.2f, 0f, -0.201357931f)]
    [InlineData("Asin", -0.75f, 0f, -0.848062098f)]
    [InlineData("Asin", -1f, 0f, -1.57079637f)]
    [InlineData("Acos", 0.001f, 0f, 1.56979632f)]
    [InlineData("Acos", 0.1f, 0f, 1.47062886f)]
    [InlineData("Acos", 0.25f, 0f, 1.31811607f)]
    [InlineData("Acos", 0.5f, 0f, 1.04719758f)]
    [InlineData("Acos", 0.70710677f, 0f, 0.785398185f)]
    [InlineData("Acos", 0.9f, 0f, 0.451026857f)]
    [InlineData("Acos", 0.999f, 0f, 0.0447247997f)]
    [InlineData("Acos", 1f, 0f, 0f)]
    [InlineData("Acos", -0.2f, 0f, 1.77215421f)]
    [InlineData("Acos", -0.75f, 0f, 2.41885829f)]
    [InlineData("Acos", -1f, 0f, 3.14159274f)]
    [InlineData("Atan", 0.001f, 0f, 9.99999698E-4f)]
    [InlineData("Atan", 0.2f, 0f, 0.197395563f)]
    [InlineData("Atan", 0.2679492f, 0f, 0.261799395f)]
    [InlineData("Atan", 0.5f, 0f, 0.463647604f)]
    [InlineData("Atan", 0.57735026f, 0f, 0.523598790f)]
    [InlineData("Atan", 1f, 0f, 0.785398185f)]
    [InlineData("Atan", 1.7320508f, 0f, 1.04719758f)]
    [InlineData("Atan", 3f, 0f, 1.24904573f)]
    [InlineData("Atan", 10f, 0f, 1.47112763f)]
    [InlineData("Atan", 1000f, 0f, 1.56979632f)]
    [InlineData("Atan", -0.4f, 0f, -0.380506396f)]
    [InlineData("Atan", -7f, 0f, -1.42889929f)]
    [InlineData("Atan2", 1f, 1f, 0.785398185f)]
    [InlineData("Atan2", 1f, -1f, 2.35619450f)]
    [InlineData("Atan2", -1f, -1f, -2.35619450f)]
    [InlineData("Atan2", -1f, 1f, -0.785398185f)]
    [InlineData("Atan2", 0.3f, 2f, 0.148889959f)]
    [InlineData("Atan2", 2f, 0.3f, 1.42190635f)]
    [InlineData("Atan2", -0.5f, -4f, -3.01723766f)]
    [InlineData("Atan2", 5f, -0.001f, 1.57099628f)]
    [InlineData("Atan2", 1f, 0f, 1.57079637f)]
    [InlineData("Atan2", -3f, 0f, -1.57079637f)]
    [InlineData("Exp", -100f, 0f, 3.72007607E-44f)]
    [InlineData("Exp", -20f, 0f, 2.06115369E-9f)]
    [InlineData("Exp", -1f, 0f, 0.367879450f)]
    [InlineData("Exp", -0.5f, 0f, 0.606530666f)]
    [InlineData("Exp", -0.001f, 0f, 0.999000490f)]
    [InlineData("Exp", 0.001f, 0f, 1.00100052f)]
    [InlineData("Exp", 0.5f, 0f, 1.64872122f)]
    [InlineData("Exp", 1f, 0f, 2.71828175f)]
    [InlineData("Exp", 2.5f, 0f, 12.1824942f)]
    [InlineData("Exp", 10f, 0f, 22026.4648f)]
    [InlineData("Exp", 50f, 0f, 5.18470546E+21f)]
    [InlineData("Exp", 88f, 0f, 1.65163627E+38f)]
    [InlineData("Log", 1E-30f, 0f, -69.0775528f)]
    [InlineData("Log", 0.001f, 0f, -6.90775537f)]
    [InlineData("Log", 0.1f, 0f, -2.30258512f)]
    [InlineData("Log", 0.5f, 0f, -0.693147182f)]
    [InlineData("Log", 0.70710677f, 0f, -0.346573621f)]
    [InlineData("Log", 0.99f, 0f, -0.0100503266f)]
    [InlineData("Log", 1.01f, 0f, 0.00995032117f)]
    [InlineData("Log", 1.4142135f, 0f, 0.346573561f)]
    [InlineData("Log", 2f, 0f, 0.693147182f)]
    [InlineData("Log", 2.7182817f, 0f, 0.999999940f)]
    [InlineData("Log", 10f, 0f, 2.30258512f)]
    [InlineData("Log", 1000f, 0f, 6.90775537f)]
    [InlineData("Log", 3E+30f, 0f, 70.1761627f)]
    [InlineData("Pow", 2f, 0.5f, 1.41421354f)]
    [InlineData("Pow", 2f, 10f, 1024.00000f)]
    [InlineData("Pow", 10f, -3f, 0.00100000005f)]
    [InlineData("Pow", 0.5f, 2.5f, 0.176776692f)]
    [InlineData("Pow", 3f, 3f, 27.0000000f)]
    [InlineData("Pow", 1.5f, -1.5f, 0.544331074f)]
    [InlineData("Pow", -2f, 3f, -8.00000000f)]
    [InlineData("Pow", -2f, -2f, 0.250000000f)]
    [InlineData("Pow", 100f, 0.25f, 3.16227770f)]
    [InlineData("Pow", 0.9f, 50f, 0.00515376823f)]
    [InlineData("Cbrt", 0.001f, 0f, 0.100000001f)]
    [InlineData("Cbrt", 0.125f, 0f, 0.500000000f)]
    [InlineData("Cbrt", 0.5f, 0f, 0.793700516f)]
    [InlineData("Cbrt", 2f, 0f, 1.25992107f)]
    [InlineData("Cbrt", 27f, 0f, 3.00000000f)]
    [InlineData("Cbrt", 100f, 0f, 4.64158869f)]
    [InlineData("Cbrt", -8f, 0f, -2.00000000f)]
    [InlineData("Cbrt", -0.3f, 0f, -0.669432938f)]
    public void Matches_known_values_within_an_ulp(string function, float x, float y, float expected)
    {
        // Some expected values look odd because the input is itself rounded. The float 3.1415927
        // lies just above pi, so its sine is -8.74E-8 and not 0, and 1.5707964 lies just past a
        // quarter turn, so its tangent is hugely negative.
        var got = Evaluate(function, x, y);
        Assert.True(UlpsApart(got, expected) <= 1, $"{function}({x:R}, {y:R}) = {got:R}, expected {expected:R}");
    }

    // The system's double-precision functions, rounded to a float, are within half an ulp or so of the truth.
    [Theory]
    [InlineData("Sin", -20f, 20f)]
    [InlineData("Cos", -20f, 20f)]
    [InlineData("Tan", -1.5f, 1.5f)]
    [InlineData("Sin", -3000f, 3000f)]
    [InlineData("Asin", -1f, 1f)]
    [InlineData("Acos", -1f, 1f)]
    [InlineData("Atan", -50f, 50f)]
    [InlineData("Exp", -100f, 88f)]
    [InlineData("Log", 1e-6f, 1e6f)]
    [InlineData("Cbrt", -1000f, 1000f)]
    public void Stays_within_an_ulp_of_the_double_library_over_a_sweep(string function, float from, float to)
    {
        // Both ends are included, so this makes 20,001 points; for -20..20 they lie 0.002 apart.
        const int count = 20_000;
        var worst = 0;
        for (var i = 0; i <= count; i++)
        {
            // The product is taken before the division, so the whole number i does not lose its
            // fraction. For -1..1 the last step gives -1 + 2 * 20000 / 20000 = 1, which stays
            // inside the domain of Asin and Acos.
            var x = from + (to - from) * i / count;
            // Widening x to a double is exact, so both sides work on the same input and the
            // reference is rounded only in the cast back. The second argument is 0 because the
            // sweep's functions take only one.
            var reference = (float)Reference(function, x, 0.0);
            // Only the largest distance is kept, so a failure gives its size but not the x where
            // it happened.
            worst = Math.Max(worst, UlpsApart(Evaluate(function, x, 0f), reference));
        }
        Assert.True(worst <= 1, $"{function} is {worst} ulps from the double library somewhere in {from}..{to}");
    }

    [Fact]
    public void Atan2_and_Pow_stay_within_an_ulp_over_a_grid()
    {
        var worstAtan2 = 0;
        var worstPow = 0;
        for (var i = -60; i <= 60; i++)
        {
            for (var j = -60; j <= 60; j++)
            {
                // y runs over -22.2..22.2 and x over -24.6..24.6 in 121 steps each, so the grid
                // covers all four quadrants, both axes and the origin.
                var y = i * 0.37f;
                var x = j * 0.41f;
                worstAtan2 = Math.Max(worstAtan2, UlpsApart(PortableMath.Atan2(y, x), (float)Math.Atan2(y, x)));
                // Pow of a negative base is NaN unless the exponent is a whole number, so the base
                // is made positive. The added 0.01 keeps it off zero where x is 0.
                var b = MathF.Abs(x) + 0.01f;
                // The quarter keeps exponents within about -5.55..5.55. The extreme result, 0.01
                // to the power -5.55, is near 1.3E+11, far from overflowing a float.
                var e = y * 0.25f;
                worstPow = Math.Max(worstPow, UlpsApart(PortableMath.Pow(b, e), (float)Math.Pow(b, e)));
            }
        }
        Assert.True(worstAtan2 <= 1, $"Atan2 is {worstAtan2} ulps off somewhere");
        Assert.True(worstPow <= 1, $"Pow is {worstPow} ulps off somewhere");
    }

    // Zeros keep their sign, and the edges follow C's functions.
    [Theory]
    [InlineData("Sin", -0f, 0f, -0f)]
    [InlineData("Tan", -0f, 0f, -0f)]
    [InlineData("Cos", -0f, 0f, 1f)]
    [InlineData("Atan", -0f, 0f, -0f)]
    [InlineData("Atan", float.PositiveInfinity, 0f, 1.57079637f)]
    [InlineData("Atan", float.NegativeInfinity, 0f, -1.57079637f)]
    [InlineData("Asin", -0f, 0f, -0f)]
    [InlineData("Asin", 1.5f, 0f, float.NaN)]
    [InlineData("Acos", 1f, 0f, 0f)]
    [InlineData("Acos", -1f, 0f, 3.14159274f)]
    [InlineData("Acos", -1.01f, 0f, float.NaN)]
    [InlineData("Atan2", 0f, 2f, 0f)]
    [InlineData("Atan2", -0f, 0f, -0f)]
    [InlineData("Atan2", 0f, -0f, 3.14159274f)]
    [InlineData("Atan2", -0f, -0f, -3.14159274f)]
    [InlineData("Atan2", -0f, -2f, -3.14159274f)]
    [InlineData("Atan2", float.PositiveInfinity, float.PositiveInfinity, 0.785398185f)]
    [InlineData("Atan2", float.NegativeInfinity, float.NegativeInfinity, -2.35619450f)]
    [InlineData("Atan2", 3f, float.PositiveInfinity, 0f)]
    [InlineData("Atan2", -3f, float.NegativeInfinity, -3.14159274f)]
    [InlineData("Atan2", float.NaN, 1f, float.NaN)]
    [InlineData("Exp", float.NegativeInfinity, 0f, 0f)]
    [InlineData("Exp", float.PositiveInfinity, 0f, float.PositiveInfinity)]
    [InlineData("Exp", 89f, 0f, float.PositiveInfinity)]
    [InlineData("Exp", -110f, 0f, 0f)]
    [InlineData("Exp", 0f, 0f, 1f)]
    [InlineData("Log", 0f, 0f, float.NegativeInfinity)]
    [InlineData("Log", -1f, 0f, float.NaN)]
    [InlineData("Log", 1f, 0f, 0f)]
    [InlineData("Log", float.PositiveInfinity, 0f, float.PositiveInfinity)]
    [InlineData("Pow", float.NaN, 0f, 1f)]
    [InlineData("Pow", 1f, float.NaN, 1f)]
    [InlineData("Pow", -1f, float.PositiveInfinity, 1f)]
    [InlineData("Pow", 0.5f, float.PositiveInfinity, 0f)]
    [InlineData("Pow", 0.5f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData("Pow", 2f, float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData("Pow", -0f, 3f, -0f)]
    [InlineData("Pow", -0f, -3f, float.NegativeInfinity)]
    [InlineData("Pow", -0f, 2f, 0f)]
    [InlineData("Pow", 0f, -2f, float.PositiveInfinity)]
    [InlineData("Pow", float.NegativeInfinity, 3f, float.NegativeInfinity)]
    [InlineData("Pow", float.NegativeInfinity, -3f, -0f)]
    [InlineData("Pow", float.PositiveInfinity, -0.5f, 0f)]
    [InlineData("Pow", -8f, 1f / 3f, float.NaN)]
    [InlineData("Pow", 2f, 200f, float.PositiveInfinity)]
    [InlineData("Pow", 2f, -200f, 0f)]
    [InlineData("Cbrt", -0f, 0f, -0f)]
    [InlineData("Cbrt", float.NegativeInfinity, 0f, float.NegativeInfinity)]
    public void Edges_follow_the_C_library(string function, float x, float y, float expected)
    {
        // The overflow rows sit just past the limits: e^89 is about 4.5E+38, above the largest
        // float of about 3.4E+38, while e^-110 is far below the smallest one and gives 0.
        var got = Evaluate(function, x, y);
        // Bits are compared because == holds 0 and -0 to be equal, which would let a lost sign
        // through. NaN has many bit patterns, so any NaN matches an expected NaN.
        Assert.True(BitConverter.SingleToInt32Bits(got) == BitConverter.SingleToInt32Bits(expected) || (float.IsNaN(got) && float.IsNaN(expected)),
            $"{function}({x:R}, {y:R}) = {got:R}, expected {expected:R}");
    }

    [Fact]
    public void SinCos_gives_the_sine_and_the_cosine()
    {
        for (var x = -10f; x <= 10f; x += 0.37f)
        {
            // The tuples are compared with no tolerance, so SinCos must return the very values
            // that the separate calls do, not merely close ones.
            Assert.Equal((PortableMath.Sin(x), PortableMath.Cos(x)), PortableMath.SinCos(x));
        }
    }

    // The bits themselves, hashed over a sweep: a system or processor that rounds any step differently fails here.
    [Fact]
    public void Gives_the_same_bits_as_on_the_system_that_wrote_this_test()
    {
        // The ulp tests would accept a result that moved by one ulp; the digest does not, since it
        // takes in the exact bits of each result.
        var digest = new DigestBuilder();
        for (var i = -5000; i <= 5000; i++)
        {
            // x covers -68.5..68.5, which keeps Exp finite at the top, at roughly 5.6E+29.
            var x = i * 0.0137f;
            // Dividing by 5000f keeps the fraction and gives -1..1, the whole domain of Asin and
            // Acos, with both ends reached exactly.
            var unit = i / 5000f;
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Sin(x)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Cos(x)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Tan(x)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Atan(x)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Atan2(x, unit)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Asin(unit)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Acos(unit)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Exp(x)));
            // A negative argument would give NaN, so the magnitude is used. At i = 0 this still
            // takes in Log(0), which is negative infinity.
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Log(MathF.Abs(x))));
            // The exponent runs over -3..3 and is mostly not whole, so the base has to be
            // non-negative. At i = 0 the call is Pow(0, 0).
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Pow(MathF.Abs(x), unit * 3f)));
            digest.Add(BitConverter.SingleToInt32Bits(PortableMath.Cbrt(x)));
        }
        // The number belongs to exactly this sweep, so a change to the range, the steps or the
        // functions called needs a new one. A mismatch does not say which function changed; the
        // tests above can help to narrow it down.
        Assert.Equal(17452859271706894510UL, digest.Value);
    }

    /// <summary>
    /// Only Atan2 and Pow read y; the other functions ignore it, and their rows pass 0. For Atan2
    /// the row's x is the first argument, which is the vertical coordinate: the row (1, -1) means
    /// one up and one left, hence 2.356. A misspelt name throws instead of passing unnoticed.
    /// </summary>
    private static float Evaluate(string function, float x, float y) => function switch
    {
        "Sin" => PortableMath.Sin(x),
        "Cos" => PortableMath.Cos(x),
        "Tan" => PortableMath.Tan(x),
        "Asin" => PortableMath.Asin(x),
        "Acos" => PortableMath.Acos(x),
        "Atan" => PortableMath.Atan(x),
        "Atan2" => PortableMath.Atan2(x, y),
        "Exp" => PortableMath.Exp(x),
        "Log" => PortableMath.Log(x),
        "Pow" => PortableMath.Pow(x, y),
        "Cbrt" => PortableMath.Cbrt(x),
        _ => throw new ArgumentException(function, nameof(function)),
    };

    /// <summary>
    /// Takes the arguments in the same order as Evaluate, so that one row means the same call on
    /// both sides. It returns the unrounded double and leaves the rounding to the caller.
    /// </summary>
    private static double Reference(string function, double x, double y) => function switch
    {
        "Sin" => Math.Sin(x),
        "Cos" => Math.Cos(x),
        "Tan" => Math.Tan(x),
        "Asin" => Math.Asin(x),
        "Acos" => Math.Acos(x),
        "Atan" => Math.Atan(x),
        "Atan2" => Math.Atan2(x, y),
        "Exp" => Math.Exp(x),
        "Log" => Math.Log(x),
        "Pow" => Math.Pow(x, y),
        "Cbrt" => Math.Cbrt(x),
        _ => throw new ArgumentException(function, nameof(function)),
    };

    // Floats apart, counting through zero; the two signs of zero are the same number.
    private static int UlpsApart(float a, float b)
    {
        // NaN has to be settled before the bits are counted, since its patterns start right after
        // infinity's and could look only one step away. Two NaNs count as equal, and one against a
        // number is as far as can be, which fails any limit.
        if (float.IsNaN(a) || float.IsNaN(b))
        {
            return float.IsNaN(a) && float.IsNaN(b) ? 0 : int.MaxValue;
        }
        static long Ordered(float value)
        {
            // Widened to long so that neither the subtraction below nor the difference of two
            // results can overflow.
            long bits = BitConverter.SingleToInt32Bits(value);
            // Positive floats already rise with their bits, but negative ones come out with the
            // larger magnitude higher, so they are mirrored. For -0 the bits are int.MinValue,
            // giving 0, the same as +0. The smallest negative float gives -1 and the smallest
            // positive one 1, so those are 2 apart.
            return bits < 0 ? int.MinValue - bits : bits;
        }
        // The distance between the two infinities is 4,278,190,080, more than an int holds, so it
        // is capped before the cast, which could otherwise wrap to a small or negative number.
        return (int)Math.Min(Math.Abs(Ordered(a) - Ordered(b)), int.MaxValue);
    }
}
