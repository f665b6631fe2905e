namespace Zintorak.Host.Tests;

/// <summary>
/// The simulation's own sine and cosine against the C library's in double precision: within half a unit in the
/// last place of a float (so correctly rounded but where the exact value sits within 10⁻¹³ of a rounding midpoint).
/// </summary>
public sealed class SimMathTests
{
    private const double Bound = 0.5 + 1.0 / (1 << 20);

    private static double UlpsOff(float got, double exact)
    {
        var rounded = (float)Math.Abs(exact);
        var ulp = rounded == 0f ? float.Epsilon : MathF.BitIncrement(rounded) - rounded;
        return Math.Abs(got - exact) / ulp;
    }

    private static void AssertClose(float x)
    {
        var (sin, cos) = SimMath.SinCos(x);
        Assert.True(UlpsOff(sin, Math.Sin(x)) <= Bound, $"sin({x:R}) = {sin:R}, exact {Math.Sin(x):R}");
        Assert.True(UlpsOff(cos, Math.Cos(x)) <= Bound, $"cos({x:R}) = {cos:R}, exact {Math.Cos(x):R}");
        Assert.Equal(sin, SimMath.Sin(x));
        Assert.Equal(cos, SimMath.Cos(x));
    }

    [Theory]
    // Small, tiny and subnormal arguments; either side of the quadrant edges; the angles the scene turns by.
    [InlineData(1e-3f)]
    [InlineData(1e-20f)]
    [InlineData(1e-45f)]
    [InlineData(0.7853981f)]
    [InlineData(0.7853982f)]
    [InlineData(MathF.PI / 2f)]
    [InlineData(MathF.PI)]
    [InlineData(3f * MathF.PI / 2f)]
    [InlineData(2f * MathF.PI)]
    [InlineData(-2.3561945f)]
    [InlineData(30f * (MathF.PI / 180f))]
    [InlineData(-18f * (MathF.PI / 180f))]
    [InlineData(359.9f * (MathF.PI / 180f))]
    // A gun that has spun for a long flight: its rotation is never normalised.
    [InlineData(12345.678f)]
    [InlineData(-98765.43f)]
    // Either side of where the long reduction takes over, and far beyond.
    [InlineData(1048575.94f)]
    [InlineData(1048576f)]
    [InlineData(1e10f)]
    [InlineData(1e20f)]
    [InlineData(float.MaxValue)]
    public void Matches_the_double_result_to_half_a_unit_in_the_last_place(float x)
    {
        AssertClose(x);
        AssertClose(-x);
    }

    [Fact]
    public void Matches_the_double_result_over_a_sweep_of_arguments()
    {
        var rnd = new Random(7);
        for (var i = 0; i < 100_000; i++) AssertClose((float)((rnd.NextDouble() * 2 - 1) * (i % 2 == 0 ? 8 : 1e5)));
        // Every size of finite float, from subnormal to the largest.
        for (var i = 0; i < 100_000; i++) AssertClose(BitConverter.Int32BitsToSingle(rnd.Next(0, 0x7f800000)));
    }

    [Fact]
    public void Zero_keeps_its_sign_and_what_is_not_a_number_stays_so()
    {
        Assert.Equal((0f, 1f), SimMath.SinCos(0f));
        Assert.True(float.IsNegative(SimMath.Sin(-0f)));
        foreach (var x in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            var (sin, cos) = SimMath.SinCos(x);
            Assert.True(float.IsNaN(sin) && float.IsNaN(cos), $"{x}");
        }
    }
}
