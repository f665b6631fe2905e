/*
 * Checks the ammo display against the static Gun.ammo counter: ten bullet icons, the number, its
 * colour and the low-ammo warning. One test sets the counter and calls AmmoUpdate itself; the
 * other fires through the host to show that a shot triggers the same update.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

public class AmmoDisplayTests
{
    /// <summary>
    /// Turns the icon colours into a string, one letter per bullet in list order; an unexpected
    /// colour becomes '?' and fails the comparison.
    /// </summary>
    private static string Icons()
    {
        var s = new char[10];
        for (var i = 0; i < 10; i++)
        {
            var c = Ammo.bulletList[i]!.Color;
            s[i] = c == Ammo.green ? 'g' : c == Ammo.red ? 'r' : c == Ammo.grey ? '.' : '?';
        }
        return new string(s);
    }

    private static bool WarningShown => Ammo.ammo!.GetChild(0).ActiveSelf;

    [Fact]
    public void Ten_shots_from_a_full_magazine_walk_the_bands_and_a_refill_repaints_everything()
    {
        using var g = new GameFixture();
        g.Host.RunFrame();
        Assert.Equal("gggggggggg", Icons());
        string[] expected =
        {
            "ggggggggg.", "gggggggg..", "ggggggg...", "gggggg....", "ggggg.....", "gggg......",
            "rrr.......", "rr........", "r.........", "..........",
        };
        for (var shot = 0; shot < 10; shot++)
        {
            Gun.ammo--;
            Ammo.AmmoUpdate();
            // The seventh shot leaves 3 rounds: the remaining icons all turn red, not just the
            // last, and the warning appears.
            Assert.Equal(expected[shot], Icons());
            Assert.Equal(Digits.Of(Gun.ammo), Ammo.ammoText!.Text);
            Assert.Equal(Gun.ammo <= 3, WarningShown);
            Assert.Equal(Gun.ammo <= 3 ? Ammo.red : Ammo.green, Ammo.ammoText.Color);
        }

        Gun.ammo = Ammo.fullAmmo;
        Ammo.AmmoUpdate();
        Assert.Equal("gggggggggg", Icons());
        Assert.False(WarningShown);
        Assert.Equal(Ammo.green, Ammo.ammoText!.Color);
    }

    [Fact]
    public void A_real_shot_updates_the_display()
    {
        using var g = new GameFixture();
        // Makes a frame as long as one fixed step, so holding fire for a single frame spends one
        // round.
        g.Host.FrameTime = GameHost.FixedDeltaTime;
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        Assert.Equal("9", Ammo.ammoText!.Text);
        Assert.Equal("ggggggggg.", Icons());
    }
}
