using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the gift builder exposes: the countdown, the menu and the two panels it adds to the menu canvas.</summary>
public sealed record GiftParts(Timer Timer, GiftMenu Menu, SceneObject Panel, SceneObject NoInternet);

/// <summary>
/// The gift: a panel "Gift Menu" on the menu canvas (its child 4 holds the gift picture), the no-internet panel
/// beside it, the main menu's gift button that opens it, and the countdown on an object of its own, so the gift
/// keeps counting during runs while the menu canvas is hidden.
/// </summary>
public static class GiftMenuBuilder
{
    public const string GiftButtonName = "Gift";
    public const string NoInternetName = "GiftNoInternet";
    public const float BoxWidth = 440f;
    public const float BoxHeight = 560f;
    public const float ButtonWidth = 340f;
    public const float WiggleSeconds = 1.4f;

    public static readonly Color32 GiftRed = new(230, 60, 90);

    /// <summary>
    /// Adds both panels to the menu canvas, whose hidden gift button now opens the menu, and the countdown's
    /// object to the scene (before the menu canvas joins it).
    /// </summary>
    public static GiftParts Build(GameHost host, MenuCanvas menuCanvas)
    {
        var (canvas, main, fade) = (menuCanvas.Canvas, menuCanvas.Menu, menuCanvas.Fade);
        var timer = new Timer();
        var menu = new GiftMenu { fade = fade, menuCanvas = canvas };
        var panel = BuildMenu(canvas, menu, timer);
        // Shown in place of the gift menu, or over the main menu by the gun video, when no video is ready.
        var noInternet = NoVideoPanelBuilder.Build(canvas, NoInternetName, () => MenuPanels.CloseAll(canvas, fade));
        menu.noInternet = noInternet;
        main.noVideo = noInternet;

        var button = menuCanvas.Features.Gift;
        button.Opens(() => MenuPanels.Open(main, panel));
        var icon = button.Object.GetChild(0);
        timer.giftButton = icon;
        menu.giftButton = icon;

        var holder = new SceneObject("GiftTimer");
        holder.AddComponent(timer);
        host.AddRoot(holder);
        return new GiftParts(timer, menu, panel, noInternet);
    }

    /// <summary>Children: 0 box, 1 title, 2 countdown, 3 close, 4 picture (its child 0 the gift), 5 get now, 6 claim, 7 caption.</summary>
    private static SceneObject BuildMenu(SceneObject canvas, GiftMenu menu, Timer timer)
    {
        var panel = Rect(canvas, GiftMenu.ObjectName, UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Panel(panel, "Box", Centre(0f, BoxWidth, BoxHeight), Palette.GoldEdge);
        Text(panel, "Title", Centre(-226f, 380f, 60f), "FREE GIFT", 48f, Palette.Gold);
        timer.giftTimerTxt = Label(panel, "Countdown", Centre(52f, 380f, 70f), "", 60f, Palette.Text);
        CloseButton(panel, Place.Centre(BoxWidth / 2f - 38f, -BoxHeight / 2f + 38f, 56f, 56f), Palette.Secondary, menu.FadeOut);

        var picture = Rect(panel, "Picture", Centre(-80f, 180f, 180f));
        Picture(picture, "Gift", UiRect.Fill(), Icons.Gift(GiftRed, Palette.Gold));
        timer.gift = picture.AddComponent(new Animation().Add(GiftAvailable()));

        var getNow = Button(panel, "GetNow", Centre(196f, ButtonWidth, 92f), Timer.GetNowGrey, null, 0f, menu.GetNow);
        Picture(getNow, "Film", Place.Left(34f, 0f, 46f, 46f), Icons.Film(Palette.Night));
        var getNowLabel = Label(getNow, "Label", Place.Left(94f, 0f, 230f, 56f), "GET NOW", 40f, Palette.Night, TextAlign.Left);
        getNowLabel.Shadow = false;
        timer.getNow = getNow;

        var claim = PrimaryButton(panel, "Claim", Centre(196f, ButtonWidth, 92f), null, 0f, menu.Claim);
        Text(claim, "Label", Place.Centre(-30f, 0f, 200f, 56f), $"CLAIM {GiftMenu.GiftCoins}", 40f, Palette.Text);
        Picture(claim, "Coin", Place.Right(-30f, 0f, 42f, 42f), Icons.Coin());
        timer.claim = claim;
        claim.SetActive(false);
        FocusGroup.On(panel, getNow, claim);

        Caption(panel, "Caption", Centre(106f, 380f, 30f), $"{GiftMenu.GiftCoins} coins every {(int)Timer.GiftSeconds / 60} minutes", 22f);
        panel.AddComponent(menu);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The waiting gift rocks and swells, pausing between wiggles.</summary>
    private static AnimationClip GiftAvailable() => new AnimationClip(Timer.GiftAvailableClip, WiggleSeconds, loop: true)
        .Track(AnimatedProperty.Rotation, (0f, 0f), (0.1f, 9f), (0.2f, -9f), (0.3f, 7f), (0.4f, -7f), (0.5f, 0f), (WiggleSeconds, 0f))
        .Track(AnimatedProperty.Scale, (0f, 1f), (0.25f, 1.1f), (0.5f, 1f), (WiggleSeconds, 1f));

    private static UiRect Centre(float y, float width, float height) => Place.Centre(0f, y, width, height);
}
