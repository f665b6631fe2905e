/*
 * Builds the achievements panel once, hidden, and wires it to an AchievementsMenu that finds its
 * entries and marks purely by child index. Cards and marks sit in two sibling containers inside
 * the scrolled content, and both take their vertical position from the same row calculation so
 * that they line up. The menu switches on one mark per achievement when it starts, while progress
 * texts are filled on each opening and when a card is tapped. The order in which children are
 * added is therefore part of the contract with AchievementsMenu.
 */
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The achievements screen, a panel of the menu canvas: a title bar over a vertical scroll view of thirty
/// cards (icon, title, progress, description) with their reached and unreached marks, and the features
/// button that opens it.
/// </summary>
public static class AchievementsScreenBuilder
{
    public const float CardHeight = 96f;
    /// <summary>
    /// Distance from one card's top to the next; with a height of 96 it leaves a gap of 8.
    /// </summary>
    public const float CardPitch = 104f;
    public const float ListTop = 12f;
    public const float ListBottom = 24f;
    public const float MarkSize = 44f;
    public const float MarkInset = 36f;

    public static readonly Color32 Reached = new(90, 200, 130);
    public static readonly Color32 Unreached = new(90, 98, 128);

    /// <summary>Adds the panel to the menu canvas and gives it the canvas's achievements button.</summary>
    public static AchievementsMenu Build(MenuCanvas menuCanvas)
    {
        var (canvas, main, menuFade) = (menuCanvas.Canvas, menuCanvas.Menu, menuCanvas.Fade);
        var panel = Rect(canvas, "AchievementsPanel", UiRect.Fill());
        panel.AddComponent(new TapTarget());
        panel.AddComponent(new UiGroup());
        var fade = panel.AddComponent(new Animation()
            .Add(UiClips.FadeIn(AchievementsMenu.FadeInClip, ChallengeScreenBuilder.FadeSeconds))
            .Add(UiClips.FadeOut(AchievementsMenu.FadeOutClip, ChallengeScreenBuilder.FadeSeconds, deactivate: true)));
        var menu = new AchievementsMenu { fade = fade };
        ChallengeScreenBuilder.Backdrop(panel);
        ChallengeScreenBuilder.TitleBar(panel, "ACHIEVEMENTS", () => MenuPanels.CloseAll(canvas, menuFade));

        var view = Rect(panel, "List", ChallengeScreenBuilder.ListArea());
        view.AddComponent(new ScrollView { Horizontal = false, Vertical = true });
        // The content must hold all rows for the last one to be scrolled into view: 12 + 30 × 104
        // + 24 = 3156 units.
        var content = Rect(view, "Content", Place.TopBand(0f, ListTop + AchievementTable.Count * CardPitch + ListBottom));
        var awards = Rect(content, "Awards", UiRect.Fill());
        var marks = Rect(content, "Marks", UiRect.Fill());
        // Takes child 0, so that achievement 1 has its marks at children 1 and 2, as EnableAward
        // computes them (2i − 1 and 2i).
        Rect(marks, "Unused", Place.TopLeft(0f, 0f, 0f, 0f));

        var families = AchievementFamilies.Build();
        for (var i = 0; i < AchievementTable.Count; i++)
        {
            // Index 4 gives family 1 and rank 1, so the card reads "TRIGGER HAPPY II" with the
            // threshold of achievement 5, "Fire 2000 shots".
            var family = families[i / AchievementTable.PerFamily];
            var threshold = AchievementTable.Of(i + 1).Threshold;
            AddCard(awards, menu, i, family.TitleOf(i % AchievementTable.PerFamily), family.DescriptionOf(threshold), family.Icon);
            // The unreached mark must be added before the reached one: the pair's order is what
            // EnableAward selects by.
            AddMark(marks, "Open" + (i + 1), i, ProgressIcons.Open(Unreached));
            AddMark(marks, "Reached" + (i + 1), i, ProgressIcons.Check(Reached, Palette.Text));
        }
        // Without these two references the menu's methods return silently, leaving progress texts
        // empty and marks hidden.
        menu.awards = awards;
        menu.awardList = marks;
        panel.AddComponent(menu);
        FocusGroup.On(panel);
        panel.SetActive(false);

        // Progress is read again on each opening, since the counters may have changed since the
        // last one.
        menuCanvas.Features.Achievements.Opens(() =>
        {
            MenuPanels.Open(main, panel);
            menu.FadeIn();
            menu.ShowAll();
        });
        return menu;
    }

    /// <summary>
    /// Top of a zero-based row: 12 for the first, 116 for the second, 3028 for the last.
    /// </summary>
    private static float RowY(int index) => ListTop + index * CardPitch;

    /// <summary>A card: child 0 the icon, 1 the title, 2 the progress, 3 the description. A tap refreshes its progress.</summary>
    private static void AddCard(SceneObject awards, AchievementsMenu menu, int index, string title, string description, Shape[] icon)
    {
        var card = Outlined(awards, "Award" + (index + 1), Place.TopBand(RowY(index), CardHeight, -24f), ChallengeRowBuilder.Card, ChallengeRowBuilder.CardEdge);
        card.AddComponent(new TapTarget { Focusable = true });
        card.AddComponent(new TapAction(Operation(menu, index + 1)));
        Picture(card, "Icon", Place.Left(16f, 0f, 64f, 64f), icon);
        Text(card, "Title", Place.Left(96f, -18f, 196f, 32f), title, 26f, Palette.Text, TextAlign.Left);
        // Has to stay the third child, matching AchievementsMenu.ProgressChild; it is empty until
        // Award writes the text.
        Text(card, "Progress", Place.Right(-78f, -18f, 150f, 30f), "", 24f, Palette.Gold, TextAlign.Right);
        Caption(card, "Description", Place.Left(96f, 20f, 330f, 28f), description, 21f, TextAlign.Left);
    }

    private static void AddMark(SceneObject marks, string name, int index, Shape[] art)
    {
        // Centred on the card's height, so the first mark sits at 12 + 48 = 60.
        var mark = Picture(marks, name, UiRect.At(V(1f, 0f), V(-MarkInset, RowY(index) + CardHeight / 2f), V(MarkSize, MarkSize), V(1f, 0.5f)), art);
        mark.Object.SetActive(false);
    }

    /// <summary>
    /// Takes the achievement number from 1 to 30, not the row index; any number outside 1 to 29
    /// falls to Award30.
    /// </summary>
    private static Action Operation(AchievementsMenu m, int number) => number switch
    {
        1 => m.Award01, 2 => m.Award02, 3 => m.Award03, 4 => m.Award04, 5 => m.Award05,
        6 => m.Award06, 7 => m.Award07, 8 => m.Award08, 9 => m.Award09, 10 => m.Award10,
        11 => m.Award11, 12 => m.Award12, 13 => m.Award13, 14 => m.Award14, 15 => m.Award15,
        16 => m.Award16, 17 => m.Award17, 18 => m.Award18, 19 => m.Award19, 20 => m.Award20,
        21 => m.Award21, 22 => m.Award22, 23 => m.Award23, 24 => m.Award24, 25 => m.Award25,
        26 => m.Award26, 27 => m.Award27, 28 => m.Award28, 29 => m.Award29, _ => m.Award30,
    };
}
