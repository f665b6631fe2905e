/*
 * Builds the main menu's canvas as a tree of scene objects and returns its main parts in one
 * record. Build makes the menu object and the fade first, then the settings panel and the name
 * screen, then fills the top bar, hands the canvas to the feature screens' builders and makes the
 * action buttons. The steps share one MainMenu component, setting its fields or using its methods
 * as button handlers, and it is attached once they are done. Animation clips find their targets by
 * child index, so the order in which children are added matters.
 */
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the menu canvas exposes to the scene.</summary>
public sealed record MenuCanvas(SceneObject Canvas, MainMenu Menu, Animation Fade, SceneObject CarouselArea, MenuActions Actions,
    SceneObject Features, SettingsMenu Settings, SceneObject SettingsPanel, StartMenu StartMenu, ChallengeScreen Challenges,
    AchievementsMenu Achievements);

/// <summary>
/// The menu canvas: child 0 the main menu (backdrop, top bar, carousel area, action buttons), child 1 its fade
/// overlay, and from child 2 on the panels opened over it (settings, the first-start name screen).
/// </summary>
public static class MenuCanvasBuilder
{
    /// <summary>
    /// Y grows downward, so the top bar leaves with a negative offset and the bottom group with a
    /// positive one. Each must exceed its group's reach: the feature row ends at 192 + 60 = 252,
    /// under 320, and the gun name reaches 200 + 50 = 250 above the lower edge, under 420.
    /// </summary>
    public const float FlyDistanceTop = -320f;
    public const float FlyDistanceBottom = 420f;
    public const float FlySeconds = 0.3f;
    public const float FadeSeconds = 0.3f;

    /// <summary>How far the fade overlay covers the menu when a panel stands over it.</summary>
    public const float PanelDim = 0.85f;

    /// <summary>
    /// Also colours the name screen's OK button and the reward menu's CLAIM button, so a change
    /// here shows there too.
    /// </summary>
    public static readonly Color32 PlayGreen = new(46, 170, 90);
    public static readonly Color32 Violet = new(88, 76, 160);

    /// <summary>
    /// The canvas joins the host last, when the components have been given the parts they refer to.
    /// </summary>
    public static MenuCanvas Build(GameHost host)
    {
        var canvas = Canvas("MenuCanvas", 10);
        var menuObject = Rect(canvas, "MainMenu", UiRect.Fill());
        // Out runs from factor 0 to 1 and In from 1 to 0, so after both clips the groups are back
        // at offset 0.
        menuObject.AddComponent(new Animation()
            .Add(Fly(MainMenu.ButtonFlyOutClip, 0f, 1f))
            .Add(Fly(MainMenu.ButtonFlyInClip, 1f, 0f)));
        // Children are added as backdrop 0, top 1, carousel 2, bottom 3. The fly clips move 1 and
        // 3 by index, so a child inserted before them would make the wrong group fly.
        var backdrop = Image(menuObject, "Backdrop", UiRect.Fill(), new Color32(12, 14, 26, 215), ShapeKind.Rectangle);
        // Top and Bottom each fill the menu and anchor their contents to their own edge, so one Y
        // offset on the group carries all of its contents off together.
        var top = Rect(menuObject, "Top", UiRect.Fill());
        var carouselArea = Rect(menuObject, "Carousel", CarouselArea());
        var bottom = Rect(menuObject, "Bottom", UiRect.Fill());
        _ = backdrop;

        // Added after the main menu and before the panels, so it covers the first but not the
        // others. It is left active here, and its FadeOut clip is what ends by switching it off.
        var fadeObject = Image(canvas, "Fade", UiRect.Fill(), new Color32(10, 12, 22, 235), ShapeKind.Rectangle);
        fadeObject.AddComponent(new TapTarget()); // nothing behind a covering fade takes a press
        // FadeIn switches the object on at time 0, since a hidden overlay could not show its alpha
        // rising. FadeOut keys it off at the end, which also stops it from catching presses meant
        // for the menu.
        var fade = fadeObject.AddComponent(new Animation()
            .Add(new AnimationClip(MainMenu.FadeInClip, FadeSeconds)
                .Track(AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Alpha, (0f, 0f), (FadeSeconds, PanelDim)))
            .Add(new AnimationClip(MainMenu.FadeOutClip, FadeSeconds)
                .Track(AnimatedProperty.Alpha, (0f, 1f), (FadeSeconds, 0f))
                .Track(AnimatedProperty.Active, (0f, 1f), (FadeSeconds, 0f))));

        // Created early because the buttons below bind its methods, but attached to its object
        // only after startMenu, offerWallButton and actions are set.
        var menu = new MainMenu { fade = fade, menuCanvas = canvas };
        var settingsPanel = BuildSettingsPanel(canvas, menu, fade, out var settings);
        var startMenu = BuildNameScreen(canvas, menu);
        // BuildNameScreen has already attached the component to its screen, so Object is that
        // screen here.
        menu.startMenu = startMenu.Object;

        // Needs the settings panel to exist, as the gear button opens it, and must precede the
        // feature builders, which are handed the row it returns.
        var features = BuildTop(top, menu, settingsPanel);
        var challenges = ChallengeScreenBuilder.Build(canvas, menu, fade, features);
        var achievements = AchievementsScreenBuilder.Build(canvas, menu, fade, features);
        LeaderboardMenuBuilder.Build(canvas, menu, fade, features);
        GiftMenuBuilder.Build(host, canvas, menu, fade, features);
        var actions = BuildActions(bottom, menu);
        menu.actions = actions;

        // The settings' start applies the stored sound and vibration at every load, panel open or not.
        canvas.AddComponent(settings);
        menuObject.AddComponent(menu);
        host.AddRoot(canvas);
        return new MenuCanvas(canvas, menu, fade, carouselArea, actions, features, settings, settingsPanel, startMenu, challenges, achievements);
    }

    /// <summary>Where the top bar ends and where the action buttons begin, in canvas units from each edge.</summary>
    public const float CarouselTop = 260f;
    /// <summary>
    /// The two margins take 260 + 250 = 510 units from the view's height, and their difference
    /// moves the area's centre down by (260 - 250) / 2 = 5. A 720-high view thus gives an area from
    /// 260 to 470.
    /// </summary>
    public const float CarouselBottom = 250f;

    /// <summary>
    /// The carousel's area: full width, between the top bar and the gun name, so it is 210 units high in the
    /// shortest (3:4) view and grows with taller ones.
    /// </summary>
    private static UiRect CarouselArea() => new()
    {
        AnchorMin = V(0f, 0f),
        AnchorMax = V(1f, 1f),
        AnchoredPosition = V(0f, (CarouselTop - CarouselBottom) / 2f),
        SizeDelta = V(0f, -(CarouselTop + CarouselBottom)),
    };

    /// <summary>
    /// Offsets are a factor times the fly distance, so 0 is the resting place and 1 is fully away.
    /// The index arrays name children of the object that holds the clip.
    /// </summary>
    private static AnimationClip Fly(string name, float from, float to) => new AnimationClip(name, FlySeconds)
        .Track(new[] { 1 }, AnimatedProperty.PositionY, (0f, from * FlyDistanceTop), (FlySeconds, to * FlyDistanceTop))
        .Track(new[] { 3 }, AnimatedProperty.PositionY, (0f, from * FlyDistanceBottom), (FlySeconds, to * FlyDistanceBottom));

    /// <summary>Title, coins and best score, the settings button and the row of feature buttons (hidden until their screens exist).</summary>
    private static SceneObject BuildTop(SceneObject top, MainMenu menu, SceneObject settingsPanel)
    {
        Text(top, "Title", UiRect.At(V(0.5f, 0f), V(0f, 78f), V(400f, 74f), V(0.5f, 0f)), "ZINTORAK", 66f, Palette.Gold);

        var coins = Text(top, "Coins", UiRect.At(V(0f, 0f), V(66f, 24f), V(180f, 40f), V(0f, 0f)), "0", 32f, Palette.Gold, TextAlign.Left);
        // The label is given a function rather than a number, so it can read the current balance;
        // the "0" above is only the starting text.
        coins.AddComponent(new NumberLabel(static () => Wallet.coins));
        // A child of the text, hung off its left edge: the text starts at 66, so the icon's right
        // edge is at 66 - 8 = 58 and its left edge at 24.
        var coinIcon = Image(coins, "Icon", UiRect.At(V(0f, 0.5f), V(-8f, 0f), V(34f, 34f), V(1f, 0.5f)), Color32.White);
        coinIcon.GetComponent<UiImage>()!.Art.AddRange(Icons.Coin());

        var best = Text(top, "Best", UiRect.At(V(0.5f, 0f), V(0f, 152f), V(400f, 34f), V(0.5f, 0f)), "BEST 0", 26f, Palette.Muted);
        best.AddComponent(new NumberLabel(static () => Score.highScore, "BEST "));

        IconButton(top, "Settings", UiRect.At(V(1f, 0f), V(-20f, 16f), V(60f, 60f), V(1f, 0f)), Palette.Panel, () => MenuPanels.Open(menu, settingsPanel), Icons.Gear(Palette.Text));

        var features = Rect(top, "Features", UiRect.At(V(0.5f, 0f), V(0f, 192f), V(5 * 72f, 60f), V(0.5f, 0f)));
        AddFeature(features, 0, "Challenges", null, Icons.Star(Palette.Gold));
        AddFeature(features, 1, "Achievements", null, Icons.Trophy(Palette.Gold));
        AddFeature(features, 2, "Leaderboard", null, Icons.List(Palette.Text));
        AddFeature(features, 3, "Gift", null, Icons.Gift(Palette.Text, GiftMenuBuilder.GiftRed));
        // The only feature button given its tap handler here; the menu keeps a reference to it
        // because it starts hidden.
        menu.offerWallButton = AddFeature(features, 4, "OfferWall", menu.ShowOfferWall, Icons.Coin());
        return features;
    }

    private static SceneObject AddFeature(SceneObject row, int slot, string name, Action? onTap, Shape[] art)
    {
        // Slots are 72 wide with a centre at 36 + slot × 72, so slot 0 is at 36 and slot 4 at 324
        // in the 360-wide row. A sixth button needs a wider row.
        var b = IconButton(row, name, UiRect.At(V(0f, 0.5f), V(36f + slot * 72f, 0f), V(60f, 60f)), Palette.Panel, onTap, art);
        // Filled in by the progression and reward screens; until then the button is not shown.
        b.SetActive(false);
        return b;
    }

    /// <summary>The gun-name label and the three action buttons that share one place at the bottom.</summary>
    private static MenuActions BuildActions(SceneObject bottom, MainMenu menu)
    {
        var name = Text(bottom, "GunName", UiRect.At(V(0.5f, 1f), V(0f, -200f), V(420f, 50f), V(0.5f, 1f)), "", 40f, Palette.Text);
        name.AddComponent(new Animation()
            .Add(new AnimationClip(MenuActions.GunNameFadeOutClip, 0.085f).Track(AnimatedProperty.Alpha, (0f, 1f), (0.085f, 0f)))
            .Add(new AnimationClip(MenuActions.GunNameFadeInClip, 0.15f).Track(AnimatedProperty.Alpha, (0f, 0f), (0.15f, 1f))));

        // Play and Buy both call menu.Play, so that method, not the button, has to tell starting a
        // run from buying a gun.
        var play = Button(bottom, "Play", UiRect.At(V(0.5f, 1f), V(0f, -96f), V(300f, 92f), V(0.5f, 1f)), PlayGreen, null, 0f, menu.Play);
        // The clips below switch the faces by index, PLAY as child 0 and the price as child 1, so
        // keep these two first and in this order.
        Text(play, "PlayFace", UiRect.Fill(6f), "PLAY", 50f, Palette.Text);
        var priceFace = Rect(play, "Price", UiRect.Fill(6f));
        PriceTag(priceFace, 46f);
        priceFace.SetActive(false);
        // Extends the Animation that the button already carries. Each clip sets both faces, so the
        // result does not depend on which face was showing before.
        play.GetComponent<Animation>()!
            .Add(new AnimationClip(MenuActions.BuyToPlayClip, 0.15f)
                .Track(new[] { 0 }, AnimatedProperty.Active, (0f, 1f))
                .Track(new[] { 1 }, AnimatedProperty.Active, (0f, 0f))
                .Track(AnimatedProperty.Scale, (0f, 0.9f), (0.15f, 1f)))
            .Add(new AnimationClip(MenuActions.PlayToBuyClip, 0.15f)
                .Track(new[] { 0 }, AnimatedProperty.Active, (0f, 0f))
                .Track(new[] { 1 }, AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Scale, (0f, 0.9f), (0.15f, 1f)));

        // Reward and Buy share Play's place: centred at -84 and 84 and 156 wide, they span -162 to
        // -6 and 6 to 162. Play spans -150 to 150, so it must be hidden while they show.
        var reward = Button(bottom, "Reward", UiRect.At(V(0.5f, 1f), V(-84f, -96f), V(156f, 92f), V(0.5f, 1f)), MenuActions.RewardGrey, null, 0f, menu.GetGunRewrd);
        Text(reward, "Progress", UiRect.At(V(0.5f, 0.5f), V(20f, 0f), V(96f, 50f)), "0/0", 34f, Palette.Text);
        var film = Image(reward, "Film", UiRect.At(V(0f, 0.5f), V(26f, 0f), V(34f, 34f)), Color32.White);
        film.GetComponent<UiImage>()!.Art.AddRange(Icons.Film(Palette.Text));
        reward.SetActive(false);

        var buy = Button(bottom, "Buy", UiRect.At(V(0.5f, 1f), V(84f, -96f), V(156f, 92f), V(0.5f, 1f)), Violet, null, 0f, menu.Play);
        PriceTag(buy, 36f);
        buy.SetActive(false);
        return new MenuActions(play, reward, buy, name);
    }

    /// <summary>A price with its coin: the text first (so a button's first child is its price), the coin after.</summary>
    private static void PriceTag(SceneObject parent, float size)
    {
        // Moved 18 units right of the centre to leave room for the coin, whose size follows the
        // text: 46 gives a coin of 36.8.
        Text(parent, "Amount", UiRect.At(V(0.5f, 0.5f), V(18f, 0f), V(130f, size + 8f)), "0", size, Palette.Gold);
        var coin = Image(parent, "Coin", UiRect.At(V(0f, 0.5f), V(30f, 0f), V(size * 0.8f, size * 0.8f)), Color32.White);
        coin.GetComponent<UiImage>()!.Art.AddRange(Icons.Coin());
    }

    private static SceneObject BuildSettingsPanel(SceneObject canvas, MainMenu menu, Animation fade, out SettingsMenu settings)
    {
        // Made before the controls so that they can bind its methods, and handed out because Build
        // attaches it to the canvas; this panel is inactive at first.
        var s = new SettingsMenu();
        settings = s;
        var panel = Rect(canvas, "SettingsPanel", UiRect.Fill());
        panel.AddComponent(new TapTarget());
        var box = Image(panel, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(440f, 500f)), Palette.Panel);
        box.GetComponent<UiImage>()!.Outline = new Color32(90, 100, 140);
        Text(box, "Title", UiRect.At(V(0.5f, 0f), V(0f, 28f), V(360f, 60f), V(0.5f, 0f)), "SETTINGS", 48f, Palette.Text);
        IconButton(box, "Close", UiRect.At(V(1f, 0f), V(-14f, 14f), V(56f, 56f), V(1f, 0f)), new Color32(60, 66, 96), () => MenuPanels.CloseAll(canvas, fade), Icons.Cross(Palette.Text));

        Text(box, "SoundLabel", UiRect.At(V(0f, 0f), V(40f, 150f), V(220f, 50f), V(0f, 0.5f)), "SOUND", 36f, Palette.Text, TextAlign.Left);
        var sound = IconButton(box, "Sound", UiRect.At(V(1f, 0f), V(-50f, 150f), V(84f, 84f), V(1f, 0.5f)), new Color32(60, 66, 96), s.SoundsControl);
        // Both icons fill the same place on the button and both are left active here; the settings
        // component holds them so that it can show the one that matches the setting.
        s.soundsOn = ToggleIcon(sound, "On", Icons.Speaker(Palette.Text, muted: false));
        s.soundsOff = ToggleIcon(sound, "Off", Icons.Speaker(Palette.Muted, muted: true));

        Text(box, "VibrationLabel", UiRect.At(V(0f, 0f), V(40f, 260f), V(220f, 50f), V(0f, 0.5f)), "VIBRATION", 36f, Palette.Text, TextAlign.Left);
        var vibrate = IconButton(box, "Vibration", UiRect.At(V(1f, 0f), V(-50f, 260f), V(84f, 84f), V(1f, 0.5f)), new Color32(60, 66, 96), s.VibrationsControl);
        s.vibrationOn = ToggleIcon(vibrate, "On", Icons.Phone(Palette.Text, off: false));
        s.vibrationOff = ToggleIcon(vibrate, "Off", Icons.Phone(Palette.Muted, off: true));

        // Created before the reset button, whose handler refers to it, and after the box, so that
        // it stands over the box when shown.
        var confirm = Rect(panel, "Confirm", UiRect.Fill());
        // Spans 376 to 460 in the 500-high box, while the vibration button ends at 260 + 42 = 302;
        // a taller control between them would overlap.
        var reset = Button(box, "Reset", UiRect.At(V(0.5f, 1f), V(0f, -40f), V(320f, 84f), V(0.5f, 1f)), new Color32(170, 50, 60), "RESET PROGRESS", 32f, () => confirm.SetActive(true));
        _ = reset;
        VolumeRowBuilder.Build(box);

        // One stray click must not erase everything: the reset asks first.
        confirm.AddComponent(new TapTarget());
        Image(confirm, "Shade", UiRect.Fill(), new Color32(0, 0, 0, 150), ShapeKind.Rectangle);
        var ask = Image(confirm, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(420f, 300f)), Palette.Panel);
        ask.GetComponent<UiImage>()!.Outline = new Color32(200, 80, 90);
        Text(ask, "Question", UiRect.At(V(0.5f, 0f), V(0f, 34f), V(380f, 56f), V(0.5f, 0f)), "Reset all progress?", 40f, Palette.Text);
        Text(ask, "Detail", UiRect.At(V(0.5f, 0f), V(0f, 100f), V(380f, 40f), V(0.5f, 0f)), "Coins, guns, best score and stars are erased.", 22f, Palette.Muted);
        Button(ask, "Yes", UiRect.At(V(0.5f, 1f), V(-95f, -34f), V(170f, 80f), V(0.5f, 1f)), new Color32(170, 50, 60), "RESET", 34f, s.Restore);
        Button(ask, "No", UiRect.At(V(0.5f, 1f), V(95f, -34f), V(170f, 80f), V(0.5f, 1f)), new Color32(60, 66, 96), "CANCEL", 34f, () => confirm.SetActive(false));
        confirm.SetActive(false);

        panel.SetActive(false);
        return panel;
    }

    private static SceneObject ToggleIcon(SceneObject button, string name, Shape[] art)
    {
        var icon = Image(button, name, UiRect.Fill(16f), Color32.White);
        icon.GetComponent<UiImage>()!.Art.AddRange(art);
        return icon;
    }

    /// <summary>The first-start name screen over the covered menu.</summary>
    private static StartMenu BuildNameScreen(SceneObject canvas, MainMenu menu)
    {
        var screen = Rect(canvas, "StartMenu", UiRect.Fill());
        screen.AddComponent(new TapTarget());
        var box = Image(screen, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(460f, 440f)), Palette.Panel);
        box.GetComponent<UiImage>()!.Outline = new Color32(90, 100, 140);
        Text(box, "Title", UiRect.At(V(0.5f, 0f), V(0f, 30f), V(400f, 60f), V(0.5f, 0f)), "WELCOME, PILOT", 46f, Palette.Gold);
        Text(box, "Ask", UiRect.At(V(0.5f, 0f), V(0f, 104f), V(400f, 40f), V(0.5f, 0f)), "Your name on the leaderboard:", 28f, Palette.Text);
        var field = Image(box, "NameField", UiRect.At(V(0.5f, 0f), V(0f, 160f), V(380f, 76f), V(0.5f, 0f)), new Color32(14, 17, 30));
        field.GetComponent<UiImage>()!.Outline = new Color32(120, 130, 170);
        Text(field, "Text", UiRect.Fill(12f), "", 38f, Palette.Text);
        // Length and accepted characters come from StartMenu, so the rules for a name are kept in
        // one place.
        var input = field.AddComponent(new TextInput
        {
            MaxLength = StartMenu.MaxNameLength,
            AcceptChar = StartMenu.AcceptsCharacter,
            Placeholder = "Type your name",
        });
        // The 16 is typed into the text and does not follow StartMenu.MaxNameLength; change both
        // together.
        Text(box, "Hint", UiRect.At(V(0.5f, 0f), V(0f, 246f), V(400f, 30f), V(0.5f, 0f)), "Up to 16 characters. You can leave it empty.", 20f, Palette.Muted);
        var start = new StartMenu { usernameTxt = input, menu = menu };
        // Submitting the field and pressing OK both end in ChooseName, so a name is handled the
        // same way by either route.
        input.Submitted += _ => start.ChooseName();
        Button(box, "Ok", UiRect.At(V(0.5f, 1f), V(0f, -36f), V(260f, 84f), V(0.5f, 1f)), PlayGreen, "OK", 40f, start.ChooseName);
        screen.AddComponent(start);
        screen.SetActive(false);
        return start;
    }
}
