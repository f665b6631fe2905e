using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Every screen and panel of the game, opened at the window sizes players use, stays inside the view.</summary>
public class ScreenBoundsTests
{
    /// <summary>The view in pixels and the window's margins beside it (a landscape window's sides).</summary>
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(540, 720, 370)] // a 1280 × 720 window: the widest view, with its side panels
    [InlineData(600, 800, 660)] // 1920 × 800
    [InlineData(400, 700, 0)]
    public void Every_screen_fits_the_view(int width, int height, int margin)
    {
        using var g = new GameFixture(width: width, height: height, run: false);
        g.Host.SetMargins(margin, margin);
        g.Host.RunSeconds(1f);
        var outside = new List<string>();
        foreach (var root in g.Host.Roots.ToArray())
        {
            if (root.GetComponent<Canvas>() is not { } canvas) continue;
            // A side canvas is only shown in a margin that takes it.
            if (canvas.Side != CanvasSide.View && canvas.Width < SidePanels.MinWidth) continue;
            var view = canvas.Rect;
            for (var i = 0; i < root.ChildCount; i++)
            {
                var screen = root.GetChild(i);
                Walk(screen, view, outside, root.Name + "/" + screen.Name);
            }
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>The settings panel's controls stand apart, every row clear of the next (each row added moves the ones below).</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 720)]
    public void The_settings_controls_keep_clear_of_each_other(int width, int height)
    {
        using var g = new GameFixture(width: width, height: height, run: false);
        g.Host.RunSeconds(1f);
        var box = g.Host.FindByPath("MenuCanvas/MainMenu/SettingsPanel/Box") ?? g.Host.FindByPath("MenuCanvas/SettingsPanel/Box");
        Assert.NotNull(box);
        var controls = new List<(string name, RectF rect)>();
        Controls(box!, box!.Name, controls);
        const float gap = 8f;
        var crowded = new List<string>();
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].rect, controls[j].rect);
                if (a.X < b.X + b.Width + gap && b.X < a.X + a.Width + gap && a.Y < b.Y + b.Height + gap && b.Y < a.Y + a.Height + gap)
                    crowded.Add($"{controls[i].name} {a} and {controls[j].name} {b}");
            }
        }
        Assert.True(controls.Count >= 8, "the settings panel's controls were not found");
        Assert.True(crowded.Count == 0, string.Join("\n", crowded));
    }

    private static void Controls(SceneObject o, string path, List<(string, RectF)> found)
    {
        if (o.GetComponent<TapTarget>() != null && o.GetComponent<UiRect>() is { } rect)
        {
            found.Add((path, rect.Rect));
            return;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            // The reset's question is a layer of its own over the panel.
            if (child.Name == "Confirm") continue;
            Controls(child, path + "/" + child.Name, found);
        }
    }

    private static void Walk(SceneObject o, RectF view, List<string> outside, string path)
    {
        if (o.GetComponent<ScrollView>() != null) return;
        // Every layer and state inside a screen too (a dialog over a panel, a badge shown after a run).
        var was = o.ActiveSelf;
        o.SetActive(true);
        if (o.GetComponent<UiRect>() is { } rect && (o.GetComponent<UiText>() is { Text.Length: > 0 } || o.GetComponent<UiImage>() != null))
        {
            var r = rect.Rect;
            const float slack = 0.5f;
            if (r.X < view.X - slack || r.Y < view.Y - slack || r.X + r.Width > view.X + view.Width + slack || r.Y + r.Height > view.Y + view.Height + slack)
                outside.Add($"{path} at {r} leaves {view}");
        }
        for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), view, outside, path + "/" + o.GetChild(i).Name);
        o.SetActive(was);
    }
}
