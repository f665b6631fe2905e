using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the challenge screens expose: the list panel with its menu component, and the window.</summary>
public sealed record ChallengeScreen(SceneObject Panel, ChallengeMenu Menu, SceneObject Window);

/// <summary>
/// The challenge list (a vertical scroll view of one row per gun under a title bar) and the challenge window
/// over it, both panels of the menu canvas, and the features button that opens the list.
/// </summary>
public static class ChallengeScreenBuilder
{
    public const float TitleBarHeight = 112f;
    public const float BottomMargin = 16f;

    /// <summary>Room above the first row, for the hint; the list's spare row length is split above and below.</summary>
    public const float ListHeader = ChallengeMenu.RowHeight / 2f;

    public const float FadeSeconds = 0.2f;

    /// <summary>Where the window's number sits on its disc, from the window's centre.</summary>
    private const float NumberY = -160f;

    /// <summary>Adds both panels to the menu canvas and gives them its challenges button; a challenge runs on the game canvas behind the rig's camera.</summary>
    public static ChallengeScreen Build(MenuCanvas menuCanvas, CameraRig rig, GameCanvas game)
    {
        var (canvas, main, menuFade) = (menuCanvas.Canvas, menuCanvas.Menu, menuCanvas.Fade);
        var panel = Rect(canvas, "ChallengePanel", UiRect.Fill());
        panel.AddComponent(new TapTarget());
        panel.AddComponent(new UiGroup());
        var fade = panel.AddComponent(new Animation()
            .Add(UiClips.FadeIn(ChallengeMenu.FadeInClip, FadeSeconds))
            .Add(UiClips.FadeOut(ChallengeMenu.FadeOutClip, FadeSeconds, deactivate: true)));
        var menu = new ChallengeMenu
        {
            fadeMenu = menuFade, menuCanvas = canvas, fade = fade,
            gameCanvas = game.Canvas, fadeGame = game.Fade, cameraMov = rig.Movement,
        };
        menu.rowTemplate = ChallengeRowBuilder.Template(menu);
        Backdrop(panel);

        TitleBar(panel, "CHALLENGES", () => MenuPanels.CloseAll(canvas, menuFade));
        var view = Rect(panel, "List", ListArea());
        view.AddComponent(new ScrollView { Horizontal = false, Vertical = true });
        var rows = Rect(view, "Rows", Place.TopBand(0f, ChallengeMenu.RowHeight * 2f, ChallengeMenu.ListWidthDelta));
        Caption(rows, "Hint", Place.Top(0f, 40f, 480f, 70f), "Three stars on every challenge. Tap one to play it.", 24f);
        menu.scrollPanel = rows;
        menu.challenge = rows.AddChild(ChallengeRowBuilder.Build(menu));

        var window = BuildWindow(canvas, menu);
        menu.challengeWindow = window;
        panel.AddComponent(menu);
        FocusGroup.On(panel);
        panel.SetActive(false);

        menuCanvas.Features.Challenges.Opens(() =>
        {
            MenuPanels.Open(main, panel);
            menu.FadeIn();
        });
        return new ChallengeScreen(panel, menu, window);
    }

    /// <summary>Where a screen's list scrolls: under the title bar, above the bottom margin.</summary>
    public static UiRect ListArea() => Place.Between(TitleBarHeight, BottomMargin);

    /// <summary>The screen's own dark ground: the menu behind it does not show through.</summary>
    public static void Backdrop(SceneObject panel) => Cover(panel, "Backdrop", new Color32(12, 14, 26, 250));

    /// <summary>A screen's title over its content, with the close control at the right.</summary>
    public static void TitleBar(SceneObject panel, string title, Action close)
    {
        var bar = Rect(panel, "TitleBar", Place.Top(0f, 0f, 540f, TitleBarHeight));
        Text(bar, "Title", Place.Centre(0f, 0f, 340f, 56f), title, 44f, Palette.Gold);
        CloseButton(bar, Place.Right(-20f, 0f, 60f, 60f), Palette.Panel, close);
    }

    /// <summary>
    /// The window: child 0 its box, 1 the number, 2 the three stars, 3 the description; then the title, the
    /// gun's name, the play control and the close control.
    /// </summary>
    private static SceneObject BuildWindow(SceneObject canvas, ChallengeMenu menu)
    {
        var window = Cover(canvas, "ChallengeWindow", Palette.Shade);
        window.AddComponent(new TapTarget());
        var box = Dialog(window, "Box", Centre(0f, 460f, 540f), Palette.ChallengeEdge);
        var disc = Disc(box, "Disc", Centre(NumberY, 104f, 104f), Palette.Gold);

        Label(window, "Number", Centre(NumberY, 100f, 80f), "1", 64f, Palette.Night).Shadow = false;
        var stars = Rect(window, "Stars", Centre(-70f, 240f, 72f));
        for (var i = 0; i < ChallengeTable.MaxStars; i++)
            ChallengeRowBuilder.Star(stars, "Star" + i, Place.Centre((i - 1) * 78f, 0f, 66f, 66f));
        Text(window, "Description", Centre(10f, 420f, 48f), "", 30f, Palette.Text);

        Caption(window, "Title", Centre(-240f, 300f, 34f), "CHALLENGE", 26f);
        menu.windowGunName = Caption(window, "GunName", Centre(62f, 400f, 36f), "", 26f);
        PrimaryButton(window, "Play", Centre(180f, 280f, 92f), "PLAY", 50f, menu.Play);
        CloseButton(window, Centre(-236f, 56f, 56f, 196f), Palette.Secondary, () => window.SetActive(false));
        FocusGroup.On(window);
        window.SetActive(false);
        return window;
    }

    private static UiRect Centre(float y, float width, float height, float x = 0f) => Place.Centre(x, y, width, height);
}
