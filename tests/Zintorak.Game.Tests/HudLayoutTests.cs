using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The run's HUD: every part on its own backing, backings apart from each other and inside the view.</summary>
public class HudLayoutTests
{
    /// <summary>Each backing and the HUD parts (by path under the game canvas) it must hold.</summary>
    private static readonly (string backing, string[] parts)[] Layout =
    {
        ("Coins", new[] { "Coins", "Coins/Icon" }),
        ("Best", new[] { "Best" }),
        ("Score", new[] { "Score" }),
        ("Ammo", new[] { "Ammo", "Ammo/Bullets" }),
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(540, 720)] // the widest view, as in a landscape window
    [InlineData(540, 1260)] // the tallest
    public void Every_hud_part_sits_on_its_own_backing_and_no_backing_overlaps_another(int width, int height)
    {
        using var g = new GameFixture(width: width, height: height);
        var canvas = g.Host.FindRoot("GameCanvas")!;
        var view = canvas.GetComponent<Canvas>()!.Rect;
        var backings = new List<(string name, RectF rect)>();
        foreach (var (name, parts) in Layout)
        {
            var backing = canvas.Find("Backings/" + name)!;
            Assert.NotNull(backing.GetComponent<UiImage>());
            var box = backing.GetComponent<UiRect>()!.Rect;
            Assert.True(Inside(box, view), $"{name} backing {box} leaves the view {view}");
            foreach (var path in parts)
            {
                var part = canvas.Find(path)!.GetComponent<UiRect>()!.Rect;
                Assert.True(Inside(part, box), $"{path} at {part} is not on its backing {box}");
            }
            foreach (var (other, rect) in backings)
                Assert.False(Overlap(box, rect), $"{name} backing {box} overlaps the {other} backing {rect}");
            backings.Add((name, box));
        }
        // The backings are drawn before the parts they hold: right after the (invisible) touch area.
        Assert.Same(canvas.Find("Backings"), canvas.GetChild(1));
    }

    private static bool Inside(RectF a, RectF b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
