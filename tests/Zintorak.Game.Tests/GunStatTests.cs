/*
 * Checks the three stat bars by centring guns in the menu's carousel and comparing each fill with
 * a share worked out separately from freshly built guns. Menu opens the game at a given window
 * size, CentreOn moves the carousel, and Expected supplies the share to compare with. The centred
 * gun is known through the static MainMenu.gunNumber, which CentreOn asserts before a test goes on
 * to read the bars.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The centred gun's ammunition, push and spin bars under the carousel.</summary>
public class GunStatTests
{
    /// <summary>
    /// The half second lets the menu settle before anything is moved or measured.
    /// </summary>
    private static GameFixture Menu(int width = 540, int height = 960)
    {
        var g = new GameFixture(run: false, width: width, height: height);
        g.Host.RunSeconds(0.5f);
        return g;
    }

    private static GunStatBars Bars(GameFixture g) => g.Menu.actions!.Stats!;

    private static void CentreOn(GameFixture g, int gun)
    {
        // Jumps straight to the gun's snap point instead of dragging; the time that follows lets
        // the carousel settle and report the new centre. A failure here means the gun was never
        // centred, not that the bars are wrong.
        var snap = g.One<ScrollSnap>();
        snap.scroll!.NormalizedPosition = snap.points[gun];
        g.Host.RunSeconds(0.5f);
        Assert.Equal(gun, MainMenu.gunNumber);
    }

    /// <summary>The share a bar should fill, worked out here from the in-run guns' own values.</summary>
    private static float Expected(Func<Gun, float> value, int gun)
    {
        var values = Data.gunsGame.Select(t => value(t.Build().GetComponent<Gun>()!)).ToArray();
        float least = values.Min(), greatest = values.Max();
        // Scales linearly from the catalogue's least value to its greatest, then lifts the result
        // so the least still fills Floor. With values 10, 20 and 30, the gun at 20 gets Floor plus
        // half of the remaining 1 - Floor. The guns must differ in the stat, or the division has
        // no range to work with.
        return GunStats.Floor + (1f - GunStats.Floor) * (values[gun] - least) / (greatest - least);
    }

    [Fact]
    public void The_bars_follow_the_centred_guns_ammunition_push_and_spin_across_the_catalogue()
    {
        using var g = Menu();
        var bars = Bars(g);
        Func<Gun, float>[] stats = [x => x.fullAmmo, x => x.gunPower, x => x.rotationSpeed];
        var seen = new HashSet<string>();
        // Neighbours, long jumps and a step back, so the bars are also tested when the carousel
        // skips guns.
        foreach (var gun in new[] { 0, 1, 4, 13, 25, 2 })
        {
            CentreOn(g, gun);
            Assert.Equal(gun, bars.Shown);
            for (var bar = 0; bar < 3; bar++) Assert.Equal(Expected(stats[bar], gun), bars.FillOf(bar), 4);
            seen.Add($"{bars.FillOf(0):F3} {bars.FillOf(1):F3} {bars.FillOf(2):F3}");
        }
        // Guards against bars that never move; one distinct triple of fills for all these guns
        // would fail here.
        Assert.True(seen.Count > 1, "every gun showed the same bars");

        // The gun with the most ammunition fills its bar; the one with the least keeps a sliver.
        var ammo = Data.gunsGame.Select(t => t.Build().GetComponent<Gun>()!.fullAmmo).ToArray();
        CentreOn(g, Array.IndexOf(ammo, ammo.Max()));
        Assert.Equal(1f, bars.FillOf(0), 4);
        CentreOn(g, Array.IndexOf(ammo, ammo.Min()));
        Assert.Equal(GunStats.Floor, bars.FillOf(0), 4);
    }

    [Fact]
    public void The_bars_change_only_when_another_gun_reaches_the_centre()
    {
        using var g = Menu();
        var bars = Bars(g);
        CentreOn(g, 3);
        var fill = bars.fills[0];
        fill.SizeDelta = fill.SizeDelta with { X = 1f }; // a mark that per-frame work would overwrite
        g.Host.RunSeconds(0.5f);
        Assert.Equal(1f, fill.SizeDelta.X);
        // The mark has survived idle frames, so a new centre must now overwrite it with the next
        // gun's share.
        CentreOn(g, 4);
        Assert.Equal(Expected(x => x.fullAmmo, 4), bars.FillOf(0), 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 720)] // the landscape window's column
    [InlineData(400, 700)]
    public void The_bars_overlap_neither_the_centred_gun_its_shelf_its_name_nor_the_buttons(int width, int height)
    {
        using var g = Menu(width, height);
        var view = g.Host.FindRoot("MenuCanvas")!.GetComponent<Canvas>()!.Rect;
        var row = Bars(g).Object.GetComponent<UiRect>()!.Rect;
        Assert.True(row.X >= view.X && row.X + row.Width <= view.X + view.Width && row.Y >= view.Y && row.Y + row.Height <= view.Y + view.Height,
            $"the bars {row} leave the view {view}");
        var actions = g.Menu.actions!;
        var others = new (string Name, SceneObject Object)[]
        {
            ("centred gun", ScrollSnap.guns[MainMenu.gunNumber]!), ("shelf pointer", g.One<ScrollSnap>().center!.GetChild(0)),
            ("gun name", actions.GunName), ("play", actions.Play), ("reward", actions.Reward), ("buy", actions.Buy),
        };
        foreach (var (name, o) in others)
        {
            var r = o.GetComponent<UiRect>()!.Rect;
            // Two rectangles are apart when a gap lies between them on at least one axis; edges
            // that only touch count as apart.
            var apart = row.X + row.Width <= r.X || r.X + r.Width <= row.X || row.Y + row.Height <= r.Y || r.Y + r.Height <= row.Y;
            Assert.True(apart, $"the bars {row} overlap the {name} {r}");
        }
    }
}
