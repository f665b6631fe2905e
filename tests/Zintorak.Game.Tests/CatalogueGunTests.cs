using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The 26 guns: both lists in matching order, carousel names and data, and how each one flies.</summary>
public class CatalogueGunTests
{
    [Fact]
    public void Both_gun_lists_hold_the_26_guns_in_the_same_order()
    {
        using var g = new GameFixture(load: false);
        var guns = GameData.Guns;
        var game = g.Host.Templates.LoadFolder(ResourcePaths.GameGuns);
        var menu = g.Host.Templates.LoadFolder(ResourcePaths.MenuGuns);
        Assert.Equal(26, guns.Length);
        Assert.Equal(26, game.Length);
        Assert.Equal(26, menu.Length);
        Assert.Equal(10, GunCatalogue.MenuPrefix.Length);
        Assert.Equal(26, guns.Select(d => d.name).Distinct().Count());
        Assert.Equal(0, guns[0].price);
        for (var i = 0; i < 26; i++)
        {
            Assert.Equal(guns[i].name, game[i].Name);
            Assert.StartsWith(GunCatalogue.MenuPrefix, menu[i].Name);
            Assert.Equal(guns[i].name, menu[i].Name[10..]);

            var item = menu[i].Build();
            var data = item.GetComponent<MenuGun>()!;
            Assert.Equal(guns[i].price, data.price);
            Assert.Equal(guns[i].name, data.displayName);
            Assert.NotEmpty(data.gunSprite!.Art);
            Assert.Same(data.gunSprite, item.GetComponent<GunUI>()!.gunSprite);
        }
    }

    [Fact]
    public void Every_gun_lifts_between_one_and_a_half_and_three_units_from_upright_and_spins_controllably()
    {
        var report = new List<string>();
        for (var i = 0; i < GameData.Guns.Length; i++)
        {
            var (lift, spin) = ProbeUprightShot(i);
            report.Add($"gun {i} {GameData.Guns[i].name}: lift {lift:F2}, spin {spin:F0}");
            Assert.True(lift is >= 1.5f and <= 3f, report[^1]);
            Assert.True(spin is >= 250f and <= 450f, report[^1]);
        }
        // The first gun keeps the tuning the flight was balanced on.
        Assert.InRange(ProbeUprightShot(0).lift, 2.45f, 2.75f);
    }

    /// <summary>Fires gun <paramref name="index"/> once from rest, upright, mid-view; its climb and its spin just after.</summary>
    private static (float lift, float spin) ProbeUprightShot(int index)
    {
        using var g = new GameFixture();
        g.Host.FrameTime = GameHost.FixedDeltaTime;
        g.GunObject.Destroy();
        g.Host.RunFrame();
        g.Host.Instantiate(g.Host.Templates.LoadFolder(ResourcePaths.GameGuns)[index], GunTemplates.StartPosition);
        g.Host.RunFrames(2); // the launch push is spent in the first step
        // Nothing in the way: a blocker would cut the climb short.
        while (g.Host.FindWithTag("Layer") is { } layer) layer.SetActive(false);

        g.GunObject.Position = new Vector2(0f, g.Camera.Position.Y);
        g.SetAngle(0f);
        Gun.gunRight!.Velocity = default;
        Gun.gunLeft!.Velocity = default;
        Gun.gunRight.AngularVelocity = 0f;
        Gun.gunLeft.AngularVelocity = 0f;
        var y0 = g.Right.Position.Y;
        g.Host.HoldFire(true);
        g.Host.RunFrame();
        g.Host.HoldFire(false);
        var spin = MathF.Abs(Gun.gunRight.AngularVelocity);
        var peak = y0;
        for (var f = 0; f < 120 && (f < 2 || Gun.gunRight.Velocity.Y > 0f); f++)
        {
            g.Host.RunFrame();
            peak = MathF.Max(peak, g.Right.Position.Y);
        }
        return (peak - y0, spin);
    }
}
