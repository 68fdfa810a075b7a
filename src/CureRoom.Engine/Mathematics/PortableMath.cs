namespace CureRoom.Engine.Mathematics;

/// <summary>
/// Sine, cosine, arc tangent, exponential and logarithm that give the same bits on every system. The system's
/// maths library (glibc, the Windows CRT, Apple's libm) rounds these differently in the last bit, and a play
/// recorded on one system would part from its replay on another. Everything here is built from +, −, ×, ÷ and
/// square root in double precision, which IEEE 754 rounds exactly alike everywhere; the JIT never fuses a
/// multiply and an add on its own, so x64 and arm64 agree too. Results are within one float ulp of the true
/// value (angles up to about 10⁶ radians; beyond that the reduction keeps fewer digits, still the same everywhere).
/// </summary>
public static class PortableMath
{
    // π/2 in two parts: the first has 33 significant bits, so k · Pio2Hi is exact for |k| < 2^20.
    private const double Pio2Hi = 1.5707963267341256;
    private const double Pio2Lo = 6.077100506506192e-11;
    private const double TwoOverPi = 0.6366197723675814;
    private const double HalfPi = 1.5707963267948966;
    private const double Pi = 3.141592653589793;
    private const double SixthPi = 0.5235987755982989;
    private const double Sqrt3 = 1.7320508075688772;
    private const double TanTwelfthPi = 0.2679491924311227;
    private const double QuarterPi = 0.7853981633974483;

    // ln 2 in two parts: the first has 32 significant bits, so k · Ln2Hi is exact for |k| < 2^21.
    private const double Ln2Hi = 0.6931471803691238;
    private const double Ln2Lo = 1.9082149292705877e-10;
    private const double InvLn2 = 1.4426950408889634;
    private const double Sqrt2 = 1.4142135623730951;

    // Past these a float result is infinity or zero.
    private const double ExpOverflow = 89.0;
    private const double ExpUnderflow = -104.0;

    /// <summary>The sine of <paramref name="x"/> radians.</summary>
    public static float Sin(float x)
    {
        if (x == 0f)
        {
            return x;
        }
        if (MathF.Abs(x) <= QuarterPi)
        {
            // Most angles the game asks for (eases, small turns) need no reduction; the bits are those it would give.
            return (float)SinKernel(x);
        }
        var r = Reduce(x, out var quadrant);
        return Pick(SinKernel(r), CosKernel(r), quadrant);
    }

    /// <summary>The cosine of <paramref name="x"/> radians.</summary>
    public static float Cos(float x)
    {
        if (MathF.Abs(x) <= QuarterPi)
        {
            return (float)CosKernel(x);
        }
        var r = Reduce(x, out var quadrant);
        return Pick(SinKernel(r), CosKernel(r), quadrant + 1);
    }

    /// <summary>The sine and the cosine of <paramref name="x"/> radians, as <see cref="Sin"/> and <see cref="Cos"/> give them.</summary>
    public static (float Sin, float Cos) SinCos(float x)
    {
        if (x == 0f)
        {
            return (x, 1f);
        }
        var r = Reduce(x, out var quadrant);
        var sin = SinKernel(r);
        var cos = CosKernel(r);
        return (Pick(sin, cos, quadrant), Pick(sin, cos, quadrant + 1));
    }

    /// <summary>The tangent of <paramref name="x"/> radians.</summary>
    public static float Tan(float x)
    {
        if (x == 0f)
        {
            return x;
        }
        var r = Reduce(x, out var quadrant);
        var sin = SinKernel(r);
        var cos = CosKernel(r);
        return (float)((quadrant & 1) == 0 ? sin / cos : -cos / sin);
    }

    /// <summary>The angle in −π/2..π/2 whose tangent is <paramref name="x"/>.</summary>
    public static float Atan(float x) => (float)AtanD(x);

    /// <summary>The angle in −π..π of the point (<paramref name="x"/>, <paramref name="y"/>), as C's atan2.</summary>
    public static float Atan2(float y, float x) => (float)Atan2D(y, x);

    /// <summary>The angle in −π/2..π/2 whose sine is <paramref name="x"/>; NaN outside −1..1.</summary>
    public static float Asin(float x)
    {
        if (!(MathF.Abs(x) <= 1f))
        {
            return float.NaN;
        }
        double d = x;
        return (float)Atan2D(d, Math.Sqrt((1.0 - d) * (1.0 + d)));
    }

    /// <summary>The angle in 0..π whose cosine is <paramref name="x"/>; NaN outside −1..1.</summary>
    public static float Acos(float x)
    {
        if (!(MathF.Abs(x) <= 1f))
        {
            return float.NaN;
        }
        double d = x;
        return (float)Atan2D(Math.Sqrt((1.0 - d) * (1.0 + d)), d);
    }

    /// <summary>e to the power <paramref name="x"/>.</summary>
    public static float Exp(float x)
    {
        if (float.IsNaN(x))
        {
            return x;
        }
        return (float)ExpD(x);
    }

    /// <summary>The natural logarithm of <paramref name="x"/>: −∞ at 0, NaN below.</summary>
    public static float Log(float x)
    {
        if (float.IsNaN(x) || x < 0f)
        {
            return float.NaN;
        }
        if (x == 0f)
        {
            return float.NegativeInfinity;
        }
        if (float.IsPositiveInfinity(x))
        {
            return x;
        }
        return (float)LogD(x);
    }

    /// <summary><paramref name="x"/> to the power <paramref name="y"/>, with C's pow for zeros, infinities and negative bases.</summary>
    public static float Pow(float x, float y)
    {
        if (y == 0f || x == 1f)
        {
            return 1f;
        }
        if (float.IsNaN(x) || float.IsNaN(y))
        {
            return float.NaN;
        }
        var ax = MathF.Abs(x);
        if (float.IsInfinity(y))
        {
            if (ax == 1f)
            {
                return 1f;
            }
            return (ax > 1f) == (y > 0f) ? float.PositiveInfinity : 0f;
        }
        var integer = MathF.Floor(y) == y;
        var odd = integer && MathF.Abs(y) < 16777216f && ((long)y & 1) == 1;
        if (x == 0f || float.IsInfinity(x))
        {
            // 0^y and ∞^y: zero or infinity, negative only for a negative base and an odd power.
            var big = (x == 0f) == (y < 0f);
            var magnitude = big ? float.PositiveInfinity : 0f;
            return odd && float.IsNegative(x) ? -magnitude : magnitude;
        }
        if (x < 0f && !integer)
        {
            return float.NaN;
        }
        var result = (float)ExpD(y * LogD(ax));
        return x < 0f && odd ? -result : result;
    }

    /// <summary>The cube root of <paramref name="x"/>.</summary>
    public static float Cbrt(float x)
    {
        if (x == 0f || !float.IsFinite(x))
        {
            return x;
        }
        double a = MathF.Abs(x);
        var y = ExpD(LogD(a) / 3.0);
        // One Newton step takes the root from the exponential's few ulps to well inside a float's.
        y -= (y * y * y - a) / (3.0 * y * y);
        return (float)(x < 0f ? -y : y);
    }

    // sin(r + k·π/2) from sin r and cos r: cos r for odd k, negated for k mod 4 of 2 or 3. Worked out with
    // multiplications by 0, 1 and −1, which are exact, rather than branches that angles sweeping a quadrant's
    // edge would keep mispredicting. Only a zero could come out otherwise (its sign), and r is 0 only at x = 0.
    private static float Pick(double sin, double cos, int quadrant)
    {
        double odd = quadrant & 1;
        double sign = 1 - (quadrant & 2);
        return (float)((sin * (1.0 - odd) + cos * odd) * sign);
    }

    // x − k·π/2 for the nearest whole k, and k mod 4.
    private static double Reduce(float x, out int quadrant)
    {
        double d = x;
        var k = Math.Round(d * TwoOverPi);
        quadrant = (int)((long)k & 3);
        return d - k * Pio2Hi - k * Pio2Lo;
    }

    // Taylor series on |r| ≤ π/4 (a little more after rounding): the first term left out is below 1e-11 of the
    // result, far inside half a float ulp (3e-8).
    private static double SinKernel(double r)
    {
        const double s1 = -1.0 / 6.0;
        const double s2 = 1.0 / 120.0;
        const double s3 = -1.0 / 5040.0;
        const double s4 = 1.0 / 362880.0;
        const double s5 = -1.0 / 39916800.0;
        // Estrin's order: the pairs are worked out side by side, a shorter chain than Horner's.
        var z = r * r;
        var z2 = z * z;
        return r + r * z * ((s1 + z * s2) + z2 * ((s3 + z * s4) + z2 * s5));
    }

    private static double CosKernel(double r)
    {
        const double c1 = -1.0 / 2.0;
        const double c2 = 1.0 / 24.0;
        const double c3 = -1.0 / 720.0;
        const double c4 = 1.0 / 40320.0;
        const double c5 = -1.0 / 3628800.0;
        const double c6 = 1.0 / 479001600.0;
        var z = r * r;
        var z2 = z * z;
        return 1.0 + z * ((c1 + z * c2) + z2 * ((c3 + z * c4) + z2 * (c5 + z * c6)));
    }

    private static double AtanD(double x)
    {
        var a = Math.Abs(x);
        var inverted = a > 1.0;
        if (inverted)
        {
            a = 1.0 / a;
        }
        var offset = 0.0;
        if (a > TanTwelfthPi)
        {
            // atan a = π/6 + atan((a√3 − 1) / (a + √3)) brings a into |t| ≤ tan(π/12).
            a = (a * Sqrt3 - 1.0) / (a + Sqrt3);
            offset = SixthPi;
        }
        var z = a * a;
        var series = a - a * z * (1.0 / 3.0 - z * (1.0 / 5.0 - z * (1.0 / 7.0 - z * (1.0 / 9.0 - z * (1.0 / 11.0
            - z * (1.0 / 13.0 - z * (1.0 / 15.0 - z * (1.0 / 17.0 - z * (1.0 / 19.0 - z * (1.0 / 21.0))))))))));
        var result = offset + series;
        if (inverted)
        {
            result = HalfPi - result;
        }
        return Math.CopySign(result, x);
    }

    private static double Atan2D(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }
        double angle;
        if (y == 0.0)
        {
            // ±0 and a negative or −0 x lie on the negative axis.
            angle = x < 0.0 || (x == 0.0 && double.IsNegative(x)) ? Pi : 0.0;
        }
        else if (double.IsInfinity(x) && double.IsInfinity(y))
        {
            angle = x > 0.0 ? Pi / 4.0 : 3.0 * Pi / 4.0;
        }
        else
        {
            angle = AtanD(Math.Abs(y) / Math.Abs(x));
            if (x < 0.0 || (x == 0.0 && double.IsNegative(x)))
            {
                angle = Pi - angle;
            }
        }
        return Math.CopySign(angle, y);
    }

    // e^x for |x| well inside the double range; float results past ExpOverflow and ExpUnderflow are ∞ and 0.
    private static double ExpD(double x)
    {
        if (x > ExpOverflow)
        {
            return double.PositiveInfinity;
        }
        if (x < ExpUnderflow)
        {
            return 0.0;
        }
        var k = Math.Round(x * InvLn2);
        var r = x - k * Ln2Hi - k * Ln2Lo;
        // Taylor series on |r| ≤ ln2/2: the first term left out is below 1e-14; a power needs that much, since
        // y · ln x carries the error of the logarithm into the exponent.
        var p = 1.0 + r * (1.0 + r * (1.0 / 2.0 + r * (1.0 / 6.0 + r * (1.0 / 24.0 + r * (1.0 / 120.0 + r * (1.0 / 720.0
            + r * (1.0 / 5040.0 + r * (1.0 / 40320.0 + r * (1.0 / 362880.0 + r * (1.0 / 3628800.0 + r * (1.0 / 39916800.0)))))))))));
        return p * BitConverter.Int64BitsToDouble((long)(k + 1023) << 52);
    }

    // ln x for a positive, finite, normal double.
    private static double LogD(double x)
    {
        var bits = BitConverter.DoubleToInt64Bits(x);
        var exponent = (int)((bits >> 52) & 0x7FF) - 1023;
        // The mantissa as a number in √½..√2, so that m − 1 stays small.
        var m = BitConverter.Int64BitsToDouble((bits & 0x000F_FFFF_FFFF_FFFFL) | 0x3FF0_0000_0000_0000L);
        if (m > Sqrt2)
        {
            m *= 0.5;
            exponent++;
        }
        var f = m - 1.0;
        // ln m = 2 atanh s with s = f / (2 + f), |s| ≤ 0.172: the first term left out is below 1e-16.
        var s = f / (2.0 + f);
        var z = s * s;
        var series = 2.0 * s * (1.0 + z * (1.0 / 3.0 + z * (1.0 / 5.0 + z * (1.0 / 7.0 + z * (1.0 / 9.0 + z * (1.0 / 11.0
            + z * (1.0 / 13.0 + z * (1.0 / 15.0 + z * (1.0 / 17.0 + z * (1.0 / 19.0))))))))));
        return exponent * Ln2Hi + (exponent * Ln2Lo + series);
    }
}
