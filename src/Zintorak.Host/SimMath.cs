namespace Zintorak.Host;

/// <summary>
/// Sine and cosine for everything a run simulates, built only from IEEE-exact operations (+ - * / and rounding
/// to an integer) in double precision, so a run computes the same bits on every operating system and C library.
/// The platform's <see cref="MathF.Sin"/> and friends call the C library, whose last bit differs between
/// Linux, Windows and macOS; a run log recorded on one must replay to the same frames on the board's server.
/// <para>
/// Accuracy: for every finite argument the result is the exact value correctly rounded to float but for a
/// double-precision error of at most 1e-13 relative, i.e. within 0.5 + 2⁻²⁰ units in the last place; infinity
/// and NaN give NaN.
/// </para>
/// </summary>
public static class SimMath
{
    private const double TwoOverPi = 0.6366197723675814;

    // π/2 in three parts; the first two hold 33 significant bits, so k times either is exact for |k| < 2²⁰.
    private const double HalfPiHigh = 1.5707963267341256;
    private const double HalfPiMiddle = 6.077100506303966e-11;
    private const double HalfPiLow = 2.0222662487959506e-21;

    /// <summary>Below this the three-part reduction is exact enough; above, the long one.</summary>
    private const float LongReduction = 1 << 20;

    private const double HalfPi = 1.5707963267948966;

    /// <summary>The first 384 bits of 2/π, most significant first.</summary>
    private static ReadOnlySpan<ulong> TwoOverPiBits =>
    [
        0xa2f9836e4e441529, 0xfc2757d1f534ddc0, 0xdb6295993c439041,
        0xfe5163abdebbc561, 0xb7246e3a424dd2e0, 0x06492eea09d1921c,
    ];

    public static float Sin(float radians) => SinCos(radians).Sin;

    public static float Cos(float radians) => SinCos(radians).Cos;

    /// <summary>Both at once, from one argument reduction.</summary>
    public static (float Sin, float Cos) SinCos(float radians)
    {
        // Zero, huge, infinite and NaN arguments take the slow way, so this one stays small and quick.
        if (!(Math.Abs(radians) < LongReduction) || radians == 0f) return Rare(radians);
        double x = radians;
        var k = Math.Round(x * TwoOverPi);
        return Quadrant(x - k * HalfPiHigh - k * HalfPiMiddle - k * HalfPiLow, (int)(long)k);
    }

    /// <summary>The sine and cosine of r + q·π/2, for |r| ≤ π/4.</summary>
    private static (float Sin, float Cos) Quadrant(double r, int quadrant)
    {
        var s = SinNear(r);
        var c = CosNear(r);
        if ((quadrant & 1) != 0) (s, c) = (c, -s);
        if ((quadrant & 2) != 0) (s, c) = (-s, -c);
        return ((float)s, (float)c);
    }

    private static (float Sin, float Cos) Rare(float radians)
    {
        if (!float.IsFinite(radians)) return (float.NaN, float.NaN);
        if (radians == 0f) return (radians, 1f); // the sine of −0 is −0
        var (r, quadrant) = ReduceLong(Math.Abs(radians));
        return radians < 0f ? Quadrant(-r, -quadrant) : Quadrant(r, quadrant);
    }

    /// <summary>
    /// x = r + q·π/2 with |r| ≤ π/4 for a large positive float x = m·2ᵉ: the product of the integer m with the
    /// 128 bits of 2/π from the one worth 2 after scaling by 2ᵉ, in wrapping 128-bit arithmetic, is x·2/π modulo 4
    /// (the bits of higher worth only add multiples of 4) with 126 bits after the point.
    /// </summary>
    private static (double r, int quadrant) ReduceLong(float x)
    {
        var bits = BitConverter.SingleToInt32Bits(x);
        var m = (uint)(bits & 0x7fffff) | 0x800000u;
        var e = ((bits >> 23) & 0xff) - 150;
        var product = (UInt128)m * TwoOverPiFrom(e - 2);
        var quadrant = (int)(product >> 126);
        var fraction = (Int128)(product & ((UInt128.One << 126) - 1));
        if (fraction >= Int128.One << 125)
        {
            quadrant++;
            fraction -= Int128.One << 126;
        }
        return ((double)fraction * 1.1754943508222875e-38 * HalfPi, quadrant & 3); // 2⁻¹²⁶
    }

    /// <summary>128 bits of 2/π from bit <paramref name="start"/> (0 is the first after the point; before it are zeros).</summary>
    private static UInt128 TwoOverPiFrom(int start)
    {
        var words = TwoOverPiBits;
        if (start < 0) return new UInt128(words[0], words[1]) >> -start;
        var (w, o) = (start >> 6, start & 63);
        if (o == 0) return new UInt128(words[w], words[w + 1]);
        return new UInt128((words[w] << o) | (words[w + 1] >> (64 - o)), (words[w + 1] << o) | (words[w + 2] >> (64 - o)));
    }

    /// <summary>Taylor series to r¹³ on |r| ≤ π/4: the first term left out is below 3e-14 relative.</summary>
    private static double SinNear(double r)
    {
        var r2 = r * r;
        var p = 1.0 / 6227020800.0;
        p = p * r2 - 1.0 / 39916800.0;
        p = p * r2 + 1.0 / 362880.0;
        p = p * r2 - 1.0 / 5040.0;
        p = p * r2 + 1.0 / 120.0;
        p = p * r2 - 1.0 / 6.0;
        return r + r * r2 * p;
    }

    /// <summary>Taylor series to r¹⁴ on |r| ≤ π/4: the first term left out is below 2e-15.</summary>
    private static double CosNear(double r)
    {
        var r2 = r * r;
        var p = -1.0 / 87178291200.0;
        p = p * r2 + 1.0 / 479001600.0;
        p = p * r2 - 1.0 / 3628800.0;
        p = p * r2 + 1.0 / 40320.0;
        p = p * r2 - 1.0 / 720.0;
        p = p * r2 + 1.0 / 24.0;
        p = p * r2 - 0.5;
        return 1.0 + r2 * p;
    }
}
