namespace Zintorak.Host;

/// <summary>
/// Sine and cosine for everything a run simulates, built only from IEEE-exact operations (+ - * / and rounding
/// to an integer) in double precision, so a run computes the same bits on every operating system and C library.
/// The platform's <see cref="MathF.Sin"/> and friends call the C library, whose last bit differs between
/// Linux, Windows and macOS; a run log recorded on one must replay to the same frames on the board's server.
/// <para>
/// Accuracy: for |x| up to 10⁶ radians the result is the exact value correctly rounded to float but for a
/// double-precision error of at most 1e-13 relative, i.e. within 0.5 + 2⁻²⁰ units in the last place.
/// Larger arguments still give the same bits everywhere, with less accuracy; infinity and NaN give NaN.
/// </para>
/// </summary>
public static class SimMath
{
    private const double TwoOverPi = 0.6366197723675814;

    // π/2 in three parts; the first two hold 33 significant bits, so k times either is exact for |k| < 2²⁰.
    private const double HalfPiHigh = 1.5707963267341256;
    private const double HalfPiMiddle = 6.077100506303966e-11;
    private const double HalfPiLow = 2.0222662487959506e-21;

    public static float Sin(float radians) => SinCos(radians).Sin;

    public static float Cos(float radians) => SinCos(radians).Cos;

    /// <summary>Both at once, from one argument reduction.</summary>
    public static (float Sin, float Cos) SinCos(float radians)
    {
        if (!float.IsFinite(radians)) return (float.NaN, float.NaN);
        if (radians == 0f) return (radians, 1f); // the sine of −0 is −0
        double x = radians;
        var k = Math.Round(x * TwoOverPi);
        var r = k == 0 ? x : x - k * HalfPiHigh - k * HalfPiMiddle - k * HalfPiLow;
        var s = SinNear(r);
        var c = CosNear(r);
        return ((long)k & 3) switch
        {
            0 => ((float)s, (float)c),
            1 => ((float)c, (float)-s),
            2 => ((float)-s, (float)-c),
            _ => ((float)-c, (float)s),
        };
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
