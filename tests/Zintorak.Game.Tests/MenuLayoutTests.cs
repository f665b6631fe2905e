/*
 * Checks how the menu looks: where the feature buttons stand, that dialogs hide what lies behind
 * them, and that button texts can be read. The layout tests load the scene at several screen sizes
 * and compare the rectangles the UI computed. The legibility tests share Contrast, which builds on
 * Luminance and Linear and is itself checked against known ratios. Walk goes down the whole scene
 * tree and collects one line per button text, marked LOW when it falls short of 4.5 to 1.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The main menu's feature row, the dialogs over panels, and the contrast of every button's text.</summary>
public class MenuLayoutTests
{
    private static GameFixture Menu(int width = 540, int height = 960)
    {
        var g = new GameFixture(run: false, width: width, height: height).Stepped();
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        return g;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 720)]
    public void The_feature_buttons_shown_stand_centred_and_the_offer_wall_joins_them_centred(int width, int height)
    {
        using var g = Menu(width, height);
        var row = g.Host.FindByPath("MenuCanvas/MainMenu/Top/Features")!;
        var view = g.Host.FindRoot("MenuCanvas")!.GetComponent<Canvas>()!.Rect;

        // Measures the middle between the left edge of the first and the right edge of the last
        // shown button and allows half a unit of rounding. A frame runs first, because switching a
        // button on changes the row only when the layout is computed again.
        void AssertCentred(int expected)
        {
            g.Host.RunFrame();
            var shown = row.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UiRect>()!.Rect).ToList();
            Assert.Equal(expected, shown.Count);
            var middle = (shown.Min(r => r.X) + shown.Max(r => r.X + r.Width)) / 2f;
            Assert.InRange(middle, view.Center.X - 0.5f, view.Center.X + 0.5f);
            // Children are compared in sibling order, so each button must begin at or after the
            // end of the one before it; touching is allowed.
            for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].X >= shown[i - 1].X + shown[i - 1].Width, "buttons overlap");
        }

        AssertCentred(4); // no offer wall here
        g.Menu.offerWallButton!.SetActive(true);
        AssertCentred(5);
    }

    [Theory]
    [InlineData("MenuCanvas/SettingsPanel/Confirm/Box")]
    [InlineData("MenuCanvas/ChallengeWindow/Box")]
    [InlineData("MenuCanvas/SettingsPanel/NameChange/Box")]
    [InlineData("MenuCanvas/" + GiftMenuBuilder.NoInternetName + "/Box")]
    [InlineData("RunEndCanvas/DeadMenu/Panel")] // over the fallen run
    [InlineData("RunEndCanvas/Reward Menu/Panel")]
    public void A_dialog_over_a_panel_is_opaque(string path)
    {
        using var g = Menu();
        // The panels are looked up by path without being opened, so the colour checked is the one
        // they are built with.
        Assert.Equal(255, g.Host.FindByPath(path)!.GetComponent<UiImage>()!.Color.a);
    }

    /// <summary>WCAG 2 contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Color32 a, Color32 b)
    {
        // The lighter colour goes on top, so the order of the arguments doesn't matter. White on
        // black gives (1 + 0.05) / (0 + 0.05) = 21, equal colours give 1.
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The three weights add up to 1, so black has luminance 0 and white 1; green counts most.
    /// </summary>
    private static double Luminance(Color32 c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// Undoes the sRGB curve of one channel. Channels up to 10 (10 / 255 = 0.0392) take the
    /// straight part, 11 and above the power.
    /// </summary>
    private static double Linear(byte channel)
    {
        var v = channel / 255.0;
        return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 720)]
    [InlineData(400, 700)]
    public void Not_enough_coins_stands_over_the_bars_drawn_last_and_legible(int width, int height)
    {
        using var g = new GameFixture(width: width, height: height, run: false);
        g.Host.RunSeconds(1f);
        var pill = g.Host.FindByPath("MenuCanvas/MainMenu/Bottom/Refused")!;
        // Shown directly, without a refused purchase, since only its place and colours matter
        // here.
        pill.GetComponent<RefusalNotice>()!.Show();
        g.Host.RunFrame();
        var box = pill.GetComponent<UiRect>()!.Rect;
        var bars = g.Host.FindByPath("MenuCanvas/MainMenu/Bottom/GunStats")!.GetComponent<UiRect>()!.Rect;
        var name = g.Host.FindByPath("MenuCanvas/MainMenu/Bottom/GunName")!.GetComponent<UiRect>()!.Rect;
        // Y grows downwards, so the pill's lower edge must not pass the top of the bars, and
        // theirs must not pass the top of the name.
        Assert.True(box.Y + box.Height <= bars.Y, $"the pill {box} over the bars {bars}");
        Assert.True(bars.Y + bars.Height <= name.Y, $"the bars {bars} over the name {name}");
        // Whatever of the menu's bottom it still meets is drawn before it.
        var bottom = pill.Parent!;
        // Later siblings are drawn on top, so only those after the pill could cover it. Inactive
        // ones and those without a rectangle are skipped.
        for (var i = bottom.Children.ToList().IndexOf(pill) + 1; i < bottom.ChildCount; i++)
        {
            var later = bottom.GetChild(i);
            if (later.ActiveSelf && later.GetComponent<UiRect>() is { } r) Assert.False(Overlap(box, r.Rect), $"{later.Name} is drawn over the pill");
        }
        var image = pill.GetComponent<UiImage>()!;
        // The ratio below is meaningful only for an opaque pill; through a transparent one the
        // background would change the colour behind the text.
        Assert.Equal(255, image.Color.a);
        var text = pill.GetChild(0).GetComponent<UiText>()!;
        Assert.Equal(MenuActions.NotEnoughCoins, text.Text);
        Assert.True(Contrast(image.Color, text.Color) >= 4.5);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge don't overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(46, 170, 90, 245, 246, 250, 2.77)] // the old green under white
    [InlineData(46, 170, 90, 255, 215, 0, 2.13)] // and under gold
    public void The_contrast_ratio_is_the_wcag_one(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double expected) =>
        Assert.Equal(expected, Contrast(new Color32(r1, g1, b1), new Color32(r2, g2, b2)), 2);

    /// <summary>Tints a button takes at run time besides the one it is built with; their text is dark.</summary>
    private static Color32 Tint(string name) => name switch
    {
        "reward ready" => MenuActions.RewardReady,
        "reward grey" => MenuActions.RewardGrey,
        "video ready" => Timer.GetNowReady,
        _ => Timer.GetNowGrey,
    };

    [Fact]
    public void Every_button_text_of_the_scene_reaches_4_5_to_1_on_its_button()
    {
        using var g = Menu();
        var pairs = new List<string>();
        // Each root is walked with its inactive children included, so panels that are closed at
        // this moment are measured too.
        foreach (var root in g.Host.Roots) Walk(root, pairs);
        // Without this an empty list, from a walk that found no button, would pass the next check.
        Assert.NotEmpty(pairs);
        Assert.DoesNotContain(pairs, p => p.StartsWith("LOW", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("reward ready")]
    [InlineData("reward grey")]
    [InlineData("video ready")]
    [InlineData("video grey")]
    public void The_video_buttons_dark_text_reaches_4_5_to_1_on_each_of_their_tints(string tint)
    {
        // Tint names three of the four cases; "video grey" is reached through its default arm.
        var ratio = Contrast(Tint(tint), Palette.Night);
        Assert.True(ratio >= 4.5, $"{tint}: {ratio:0.00}");
    }

    /// <summary>Every text under a button (the nearest object with a tap action), with its ratio on the button's tint.</summary>
    private static void Walk(SceneObject o, List<string> pairs, UiImage? button = null)
    {
        // A nested button replaces the outer one for everything below it. A tap action without an
        // image leaves the current button in force.
        if (o.GetComponent<TapAction>() != null && o.GetComponent<UiImage>() is { } image) button = image;
        // Inside a button, text on an opaque shape of its own (a key prompt's pill) is read against that shape.
        else if (button != null && o.GetComponent<UiImage>() is { Color.a: 255 } pill) button = pill;
        if (button != null && o.GetComponent<UiText>() is { } text && text.Text.Length > 0)
        {
            var ratio = Contrast(button.Color, text.Color);
            pairs.Add($"{(ratio >= 4.5 ? "ok" : "LOW")} {ratio:0.00} \"{text.Text}\" on {button.Object.Name}");
        }
        // The button is passed down by value, so a pill found in one branch doesn't affect its
        // siblings.
        foreach (var child in o.Children) Walk(child, pairs, button);
    }
}
