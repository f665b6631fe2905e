using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the menu canvas exposes to the scene and to the screens built over it.</summary>
public sealed record MenuCanvas(SceneObject Canvas, MainMenu Menu, Animation Fade, SceneObject CarouselArea, MenuActions Actions,
    FeatureButtons Features, SettingsMenu Settings, SceneObject SettingsPanel, StartMenu StartMenu);

/// <summary>
/// The menu canvas: child 0 the main menu (backdrop, top bar, carousel area, action buttons), child 1 its fade
/// overlay, and from child 2 on the panels opened over it (settings, the first-start name screen, then the
/// feature screens, each added by its own builder before the canvas joins the scene).
/// </summary>
public static class MenuCanvasBuilder
{
    public const float FlyDistanceTop = -320f;
    public const float FlyDistanceBottom = 420f;
    public const float FlySeconds = 0.3f;
    public const float FadeSeconds = 0.3f;

    /// <summary>How far the fade overlay covers the menu when a panel stands over it.</summary>
    public const float PanelDim = 0.85f;

    public static readonly Color32 Violet = new(88, 76, 160);

    /// <summary>
    /// Builds the canvas, not yet in the scene: the feature screens add their panels to it first, then
    /// <see cref="Add"/> adds it. The main menu starts runs on the game canvas behind the rig's camera.
    /// </summary>
    public static MenuCanvas Build(CameraRig rig, GameCanvas game)
    {
        var canvas = Canvas("MenuCanvas", 10);
        var menuObject = Rect(canvas, "MainMenu", UiRect.Fill());
        menuObject.AddComponent(new Animation()
            .Add(Fly(MainMenu.ButtonFlyOutClip, 0f, 1f))
            .Add(Fly(MainMenu.ButtonFlyInClip, 1f, 0f)));
        var backdrop = Cover(menuObject, "Backdrop", new Color32(12, 14, 26, 215));
        var top = Rect(menuObject, "Top", UiRect.Fill());
        var carouselArea = Rect(menuObject, "Carousel", CarouselArea());
        var bottom = Rect(menuObject, "Bottom", UiRect.Fill());
        _ = backdrop;

        var fadeObject = Cover(canvas, "Fade", new Color32(10, 12, 22, 235));
        fadeObject.AddComponent(new TapTarget()); // nothing behind a covering fade takes a press
        var fade = fadeObject.AddComponent(new Animation()
            .Add(new AnimationClip(MainMenu.FadeInClip, FadeSeconds)
                .Track(AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Alpha, (0f, 0f), (FadeSeconds, PanelDim)))
            .Add(new AnimationClip(MainMenu.FadeOutClip, FadeSeconds)
                .Track(AnimatedProperty.Alpha, (0f, 1f), (FadeSeconds, 0f))
                .Track(AnimatedProperty.Active, (0f, 1f), (FadeSeconds, 0f))));

        var menu = new MainMenu { fade = fade, menuCanvas = canvas, gameCanvas = game.Canvas, fadeGame = game.Fade, cameraMov = rig.Movement };
        var settingsPanel = BuildSettingsPanel(canvas, menu, fade, out var settings);
        var startMenu = BuildNameScreen(canvas, menu);
        startMenu.mainMenu = menuObject.GetComponent<Animation>();
        menu.startMenu = startMenu.Object;

        var features = BuildTop(top, menu, settingsPanel);
        var actions = BuildActions(bottom, menu);
        menu.actions = actions;
        // Left and Right move the carousel here; the focus ring moves with Up, Down and Tab.
        FocusGroup.On(menuObject, actions.Play, actions.Reward, actions.Buy).Sideways = false;

        // The settings' start applies the stored sound and vibration at every load, panel open or not.
        canvas.AddComponent(settings);
        menuObject.AddComponent(menu);
        return new MenuCanvas(canvas, menu, fade, carouselArea, actions, features, settings, settingsPanel, startMenu);
    }

    /// <summary>Adds the canvas, with the panels the feature screens gave it, to the scene.</summary>
    public static void Add(GameHost host, MenuCanvas menu) => host.AddRoot(menu.Canvas);

    /// <summary>Where the top bar ends and where the action buttons begin, in canvas units from each edge.</summary>
    public const float CarouselTop = 260f;
    public const float CarouselBottom = 250f;

    /// <summary>
    /// The carousel's area: full width, between the top bar and the gun name, so it is 210 units high in the
    /// shortest (3:4) view and grows with taller ones.
    /// </summary>
    private static UiRect CarouselArea() => Place.Between(CarouselTop, CarouselBottom);

    private static AnimationClip Fly(string name, float from, float to) => new AnimationClip(name, FlySeconds)
        .Track(new[] { 1 }, AnimatedProperty.PositionY, (0f, from * FlyDistanceTop), (FlySeconds, to * FlyDistanceTop))
        .Track(new[] { 3 }, AnimatedProperty.PositionY, (0f, from * FlyDistanceBottom), (FlySeconds, to * FlyDistanceBottom));

    /// <summary>Title, coins and best score, the settings button and the row of feature buttons (hidden until their screens exist).</summary>
    private static FeatureButtons BuildTop(SceneObject top, MainMenu menu, SceneObject settingsPanel)
    {
        Text(top, "Title", Place.Top(0f, 78f, 400f, 74f), "ZINTORAK", 66f, Palette.Gold);

        var coins = Text(top, "Coins", Place.TopLeft(66f, 24f, 180f, 40f), "0", 32f, Palette.Gold, TextAlign.Left);
        coins.AddComponent(new NumberLabel(static () => Wallet.coins));
        Picture(coins, "Icon", UiRect.At(V(0f, 0.5f), V(-8f, 0f), V(34f, 34f), V(1f, 0.5f)), Icons.Coin());

        var best = Caption(top, "Best", Place.Top(0f, 152f, 400f, 34f), "BEST 0", 26f);
        best.Object.AddComponent(new NumberLabel(static () => Score.highScore, "BEST "));

        IconButton(top, "Settings", Place.TopRight(-20f, 16f, 60f, 60f), Palette.Panel, () => MenuPanels.Open(menu, settingsPanel), Icons.Gear(Palette.Text));

        var features = Rect(top, "Features", Place.Top(0f, 192f, 5 * FeatureButtons.Pitch, 60f));
        features.AddComponent(new CentredRow { spacing = FeatureButtons.Pitch });
        var challenges = AddFeature(features, 0, "Challenges", null, Icons.Star(Palette.Gold));
        var achievements = AddFeature(features, 1, "Achievements", null, Icons.Trophy(Palette.Gold));
        var leaderboard = AddFeature(features, 2, "Leaderboard", null, Icons.List(Palette.Text));
        var gift = AddFeature(features, 3, GiftMenuBuilder.GiftButtonName, null, Icons.Gift(Palette.Text, GiftMenuBuilder.GiftRed));
        var offerWall = AddFeature(features, 4, "OfferWall", menu.ShowOfferWall, Icons.Coin());
        menu.offerWallButton = offerWall.Object;
        return new FeatureButtons(features, challenges, achievements, leaderboard, gift, offerWall);
    }

    private static FeatureButton AddFeature(SceneObject row, int slot, string name, Action? onTap, Shape[] art)
    {
        var b = IconButton(row, name, Place.Centre((slot - 2) * FeatureButtons.Pitch, 0f, 60f, 60f), Palette.Panel, onTap, art);
        // Filled in by the progression and reward screens; until then the button is not shown.
        b.SetActive(false);
        return new FeatureButton(b, b.GetComponent<TapAction>()!);
    }

    /// <summary>The gun-name label and the three action buttons that share one place at the bottom.</summary>
    private static MenuActions BuildActions(SceneObject bottom, MainMenu menu)
    {
        var name = Text(bottom, "GunName", Place.Bottom(0f, -200f, 420f, 50f), "", 40f, Palette.Text);
        name.AddComponent(new Animation()
            .Add(new AnimationClip(MenuActions.GunNameFadeOutClip, 0.085f).Track(AnimatedProperty.Alpha, (0f, 1f), (0.085f, 0f)))
            .Add(new AnimationClip(MenuActions.GunNameFadeInClip, 0.15f).Track(AnimatedProperty.Alpha, (0f, 0f), (0.15f, 1f))));

        var play = PrimaryButton(bottom, "Play", Place.Bottom(0f, -96f, 300f, 92f), null, 0f, menu.Play);
        Text(play, "PlayFace", UiRect.Fill(6f), "PLAY", 50f, Palette.Text);
        var priceFace = Rect(play, "Price", UiRect.Fill(6f));
        PriceTag(priceFace, 46f);
        priceFace.SetActive(false);
        play.GetComponent<Animation>()!
            .Add(new AnimationClip(MenuActions.BuyToPlayClip, 0.15f)
                .Track(new[] { 0 }, AnimatedProperty.Active, (0f, 1f))
                .Track(new[] { 1 }, AnimatedProperty.Active, (0f, 0f))
                .Track(AnimatedProperty.Scale, (0f, 0.9f), (0.15f, 1f)))
            .Add(new AnimationClip(MenuActions.PlayToBuyClip, 0.15f)
                .Track(new[] { 0 }, AnimatedProperty.Active, (0f, 0f))
                .Track(new[] { 1 }, AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Scale, (0f, 0.9f), (0.15f, 1f)));

        var reward = Button(bottom, "Reward", Place.Bottom(-84f, -96f, 156f, 92f), MenuActions.RewardGrey, null, 0f, menu.GetGunRewrd);
        // Dark on both of its tints (the ready violet and the grey), as on the other video buttons.
        Label(reward, "Progress", Place.Centre(20f, 0f, 96f, 50f), "0/0", 34f, Palette.Night).Shadow = false;
        Picture(reward, "Film", Place.Left(26f, 0f, 34f, 34f), Icons.Film(Palette.Night));
        reward.SetActive(false);

        var buy = Button(bottom, "Buy", Place.Bottom(84f, -96f, 156f, 92f), Violet, null, 0f, menu.Play);
        PriceTag(buy, 36f);
        buy.SetActive(false);
        play.GetComponent<Animation>()!.Add(MenuActions.RefusedClipData);
        buy.GetComponent<Animation>()!.Add(MenuActions.RefusedClipData);
        // The bars first: the notice is drawn after them, over them if they ever meet.
        var stats = GunStatBarsBuilder.Build(bottom);
        return new MenuActions(play, reward, buy, name) { Stats = stats, Notice = BuildRefusalNotice(bottom) };
    }

    /// <summary>The pill that says why a purchase did nothing, just over the gun's bars (themselves over its name).</summary>
    private static RefusalNotice BuildRefusalNotice(SceneObject bottom)
    {
        var above = GunStatBarsBuilder.RowBottom + GunStatBarsBuilder.RowHeight + 8f;
        var pill = Outlined(bottom, "Refused", Place.Bottom(0f, -above, 280f, 38f), Palette.Night, Palette.WarningEdge);
        pill.GetComponent<UiImage>()!.Roundness = 1f;
        Text(pill, "Text", UiRect.Fill(4f), MenuActions.NotEnoughCoins, 24f, Palette.Text);
        var notice = pill.AddComponent(new RefusalNotice());
        pill.SetActive(false);
        return notice;
    }

    /// <summary>A price with its coin: the text first (so a button's first child is its price), the coin after.</summary>
    private static void PriceTag(SceneObject parent, float size)
    {
        Text(parent, "Amount", Place.Centre(18f, 0f, 130f, size + 8f), "0", size, Palette.Gold);
        Picture(parent, "Coin", Place.Left(30f, 0f, size * 0.8f, size * 0.8f), Icons.Coin());
    }

    private static SceneObject BuildSettingsPanel(SceneObject canvas, MainMenu menu, Animation fade, out SettingsMenu settings)
    {
        var s = new SettingsMenu();
        settings = s;
        var panel = Rect(canvas, "SettingsPanel", UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Panel(panel, "Box", Place.Centre(0f, 0f, 440f, 610f), Palette.PanelEdge);
        Text(box, "Title", Place.Top(0f, 28f, 360f, 60f), "SETTINGS", 48f, Palette.Text);
        CloseButton(box, Place.TopRight(-14f, 14f, 56f, 56f), Palette.Secondary, () => MenuPanels.CloseAll(canvas, fade));

        Text(box, "SoundLabel", UiRect.At(V(0f, 0f), V(40f, 144f), V(220f, 50f), V(0f, 0.5f)), "SOUND", 36f, Palette.Text, TextAlign.Left);
        var sound = IconButton(box, "Sound", UiRect.At(V(1f, 0f), V(-50f, 144f), V(84f, 84f), V(1f, 0.5f)), Palette.Secondary, s.SoundsControl);
        s.soundsOn = ToggleIcon(sound, "On", Icons.Speaker(Palette.Text, muted: false));
        s.soundsOff = ToggleIcon(sound, "Off", Icons.Speaker(Palette.Muted, muted: true));

        Text(box, "VibrationLabel", UiRect.At(V(0f, 0f), V(40f, 250f), V(220f, 50f), V(0f, 0.5f)), "VIBRATION", 36f, Palette.Text, TextAlign.Left);
        var vibrate = IconButton(box, "Vibration", UiRect.At(V(1f, 0f), V(-50f, 250f), V(84f, 84f), V(1f, 0.5f)), Palette.Secondary, s.VibrationsControl);
        s.vibrationOn = ToggleIcon(vibrate, "On", Icons.Phone(Palette.Text, off: false));
        s.vibrationOff = ToggleIcon(vibrate, "Off", Icons.Phone(Palette.Muted, off: true));

        Text(box, "GhostLabel", UiRect.At(V(0f, 0f), V(40f, 344f), V(220f, 50f), V(0f, 0.5f)), "GHOST", 36f, Palette.Text, TextAlign.Left);
        var ghost = IconButton(box, "Ghost", UiRect.At(V(1f, 0f), V(-50f, 344f), V(84f, 84f), V(1f, 0.5f)), Palette.Secondary, s.GhostControl);
        s.ghostOn = ToggleIcon(ghost, "On", Icons.Ghost(Palette.Text, off: false));
        s.ghostOff = ToggleIcon(ghost, "Off", Icons.Ghost(Palette.Muted, off: true));

        var nameChange = NameChangeBuilder.Build(panel, box, 430f);

        var confirm = Rect(panel, "Confirm", UiRect.Fill());
        var reset = Button(box, "Reset", Place.Bottom(0f, -20f, 320f, 72f), Palette.Destructive, "RESET PROGRESS", 30f, () => confirm.SetActive(true));
        var volume = VolumeRowBuilder.Build(box);
        var music = VolumeRowBuilder.Build(box, music: true);
        FocusGroup.On(panel, sound, volume.quieter!, volume.louder!, music.quieter!, music.louder!, vibrate, ghost, nameChange.button!, reset);

        // One stray click must not erase everything: the reset asks first.
        confirm.AddComponent(new TapTarget());
        confirm.AddComponent(new InnerLayer());
        Cover(confirm, "Shade", Palette.Shade);
        var ask = Dialog(confirm, "Box", Place.Centre(0f, 0f, 420f, 330f), Palette.WarningEdge);
        var lines = new TopStack(34f);
        Text(ask, "Question", lines.Next(380f, 56f), "Reset all progress?", 40f, Palette.Text);
        Caption(ask, "Detail", lines.Next(380f, 40f, gap: 10f), "Coins, guns, best score and stars are erased.", 22f);
        Caption(ask, "Kept", lines.Next(380f, 30f, gap: 4f), ResetKeepsText, 20f);
        Button(ask, "Yes", Place.Bottom(-95f, -34f, 170f, 80f), Palette.Destructive, "RESET", 34f, s.Restore);
        var no = SecondaryButton(ask, "No", Place.Bottom(95f, -34f, 170f, 80f), "CANCEL", 34f, () => confirm.SetActive(false));
        FocusGroup.On(confirm, no);
        confirm.SetActive(false);

        panel.SetActive(false);
        return panel;
    }

    /// <summary>What the reset's question says it leaves alone.</summary>
    public const string ResetKeepsText = "Sound, volume, vibration, ghost and the window stay.";

    private static SceneObject ToggleIcon(SceneObject button, string name, Shape[] art)
    {
        return Picture(button, name, UiRect.Fill(16f), art).Object;
    }

    /// <summary>The first-start name screen over the covered menu.</summary>
    private static StartMenu BuildNameScreen(SceneObject canvas, MainMenu menu)
    {
        var screen = Rect(canvas, "StartMenu", UiRect.Fill());
        screen.AddComponent(new TapTarget());
        var box = Panel(screen, "Box", Place.Centre(0f, 0f, 460f, 440f), Palette.PanelEdge);
        var lines = new TopStack(30f);
        Text(box, "Title", lines.Next(400f, 60f), "WELCOME, PILOT", 46f, Palette.Gold);
        Text(box, "Ask", lines.Next(400f, 40f, gap: 14f), "Your name on the leaderboard:", 28f, Palette.Text);
        var input = NameChangeBuilder.Field(box, lines.Next(380f, 76f, gap: 16f));
        Caption(box, "Hint", lines.Next(400f, 30f, gap: 10f), "Up to 16 characters. You can leave it empty.", 20f);
        var start = new StartMenu { usernameTxt = input, menu = menu };
        input.Submitted += _ => start.ChooseName();
        PrimaryButton(box, "Ok", Place.Bottom(0f, -36f, 260f, 84f), "OK", 40f, start.ChooseName);
        screen.AddComponent(start);
        // Enter submits the field, with what was typed in the same frame.
        FocusGroup.On(screen).LeavesEnter = true;
        screen.SetActive(false);
        return start;
    }
}
