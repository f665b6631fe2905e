/*
 * Checks that three frames of held fire lift the gun over one unit at some point in the next 90
 * frames, even if it falls afterwards.
 */
namespace Zintorak.Game.Tests;

public class FlightSmokeTests
{
    [Fact]
    public void Held_fire_keeps_the_gun_climbing()
    {
        using var g = new GameFixture();
        g.Host.RunFrames(5);
        var start = g.Right.Position.Y;
        g.Host.HoldFire(true);
        g.Host.RunFrames(3);
        g.Host.HoldFire(false);
        var peak = start;
        for (var i = 0; i < 90; i++) { g.Host.RunFrame(); peak = MathF.Max(peak, g.Right.Position.Y); }
        Assert.True(peak > start + 1f, $"peak {peak} start {start}");
    }
}
