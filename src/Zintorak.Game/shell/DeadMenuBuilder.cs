using System.Numerics;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the run-end menus expose: the death menu, the reward menu and the texts the run end writes.</summary>
public sealed record DeadMenus(SceneObject Canvas, DeadMenu Menu, SceneObject DeadMenu, SceneObject RewardMenu,
    UiText DeadScore, UiText DeadBest, SceneObject NewBest);

/// <summary>
/// The canvas of the run's end: child 0 the death menu, child 1 the reward menu (over it), child 2 the fade that
/// covers the view while the scene reloads. Both menus are hidden until a run ends.
/// </summary>
public static class DeadMenuBuilder
{
    public const float MenuFadeSeconds = 0.3f;
    public const float LeaveFadeSeconds = 0.4f;
    public const float PanelWidth = 460f;
    public const float PanelHeight = 580f;
    public const float ButtonWidth = 380f;

    /// <summary>
    /// Adds the canvas and the column start (where the camera stands when a run begins: a continue puts it
    /// back there); the rig's death zone opens these menus and writes their texts, and the menu leaves the run
    /// through the rig and the game canvas.
    /// </summary>
    public static DeadMenus Build(GameHost host, CameraRig rig, GameCanvas game)
    {
        var canvas = Canvas("RunEndCanvas", 5);
        var menu = new DeadMenu();
        var deadMenu = BuildDeadMenu(canvas, menu, out var score, out var best, out var newBest);
        var reward = RewardMenuBuilder.Build(canvas);
        var rewardMenu = reward.Object;
        var fade = BuildLeaveFade(canvas);
        menu.fade = fade;
        menu.rewardMenu = rewardMenu;
        reward.fade = fade;
        deadMenu.AddComponent(menu);
        deadMenu.SetActive(false);
        host.AddRoot(canvas);

        var start = new SceneObject("ColumnStart") { LocalPosition = new Vector3(rig.Camera.Position, 0f) };
        host.AddRoot(start);
        menu.mainCanvas = start;

        rig.Score.deadHighScoreTxt = best;
        var dead = rig.DeathZone;
        (dead.deadMenu, dead.rewardMenu) = (deadMenu, rewardMenu);
        (dead.deadScoreTxt, dead.deadHighScoreTxt, dead.newBestTxt) = (score, best, newBest);
        (menu.gameCanvas, menu.cameraMov, menu.services) = (game.Canvas, rig.Movement, rig.Services);
        return new DeadMenus(canvas, menu, deadMenu, rewardMenu, score, best, newBest);
    }

    private static SceneObject BuildDeadMenu(SceneObject canvas, DeadMenu menu, out UiText score, out UiText best, out SceneObject newBest)
    {
        var root = Rect(canvas, "DeadMenu", UiRect.Fill());
        root.AddComponent(new TapTarget()); // the menu takes presses so the gun does not fire behind it
        root.AddComponent(new UiGroup());
        root.AddComponent(new Animation().Add(UiClips.FadeIn(DeadMenu.FadeInClip, MenuFadeSeconds)));
        Cover(root, "Shade", Palette.Shade);
        // Opaque: the fallen run behind the shade does not read through the menu.
        var panel = Dialog(root, "Panel", Place.Centre(0f, 0f, PanelWidth, PanelHeight), Palette.PanelEdge);

        var lines = new TopStack(22f);
        Text(panel, "Title", lines.Next(400f, 54f), "GAME OVER", 44f, Palette.Text);
        newBest = Disc(panel, "NewBest", lines.Next(200f, 36f, gap: 6f), Palette.Gold);
        var newBestLabel = Label(newBest, "Label", UiRect.Fill(2f), "NEW BEST", 26f, Palette.Night);
        newBestLabel.Shadow = false;
        newBest.SetActive(false);
        score = Label(panel, "Score", lines.Next(400f, 100f, gap: 2f), "0", 96f, Palette.Gold);
        best = Caption(panel, "Best", lines.Next(400f, 32f), "BEST SCORE: 0", 24f);
        menu.coinsTxt = CoinRow(panel, "Coins", lines, 34f);

        var go = Button(panel, "Continue", lines.Next(ButtonWidth, 104f, gap: 16f), DeadMenu.ContinueGreen, null, 0f, menu.Continue);
        var goLabel = Label(go, "Label", DeadMenu.ContinueLabelBesideOffer(), "CONTINUE", 44f, Palette.Night, TextAlign.Left);
        goLabel.Shadow = false;
        menu.continueLabel = goLabel;
        var badge = Disc(go, "Offer", Place.Right(-22f, 0f, 72f, 72f), Palette.Night);
        menu.timeAd = Label(badge, "Digits", UiRect.Fill(4f), "", 44f, Palette.Gold);
        menu.timeAdBadge = badge;
        menu.continueButton = go;

        menu.exitAlone = Place.Bottom(0f, -28f, ButtonWidth, 84f);
        menu.exitBeside = Place.Bottom(-(ButtonWidth + 12f) / 4f, -28f, (ButtonWidth - 12f) / 2f, 84f);
        menu.exitButton = SecondaryButton(panel, "Exit", menu.exitAlone, "EXIT", 38f, menu.Exit);
        var again = PrimaryButton(panel, "FlyAgain", Place.Bottom((ButtonWidth + 12f) / 4f, -28f, (ButtonWidth - 12f) / 2f, 84f), "FLY AGAIN", 32f, menu.FlyAgain);
        again.SetActive(false);
        menu.flyAgainButton = again;
        FocusGroup.On(root, go, menu.exitButton, again).PressGuard = DeadMenu.KeyGuardSeconds;
        menu.flyAgainTxt = Caption(panel, "FlyAgainKey", Place.Top(0f, 430f, 400f, 32f), DeadMenu.FlyAgainKeys, 24f);
        menu.flyAgainTxt.Color = Palette.Text;
        menu.flyAgainTxt.Object.SetActive(false);

        var circle = Image(panel, "TimeCircle", Place.Top(0f, 318f, 220f, 220f), Color32.White);
        menu.ring = circle.AddComponent(new CountdownRing());
        menu.timeText = Label(circle, "Digits", UiRect.Fill(40f), "3", 100f, Palette.Text);
        menu.timeCircle = circle;
        circle.SetActive(false);
        return root;
    }

    /// <summary>A coin and a number, the coins of the run.</summary>
    private static UiText CoinRow(SceneObject parent, string name, TopStack lines, float size)
    {
        var row = Rect(parent, name, lines.Next(240f, size + 8f, gap: 6f));
        Picture(row, "Icon", Place.Centre(-size, 0f, size, size), Icons.Coin());
        return Label(row, "Amount", UiRect.At(V(0.5f, 0.5f), V(-size * 0.4f, 0f), V(140f, size + 8f), V(0f, 0.5f)), "0", size, Palette.Gold, TextAlign.Left);
    }

    /// <summary>The fade that covers everything while the scene reloads; it takes every press.</summary>
    private static Animation BuildLeaveFade(SceneObject canvas)
    {
        var fade = Cover(canvas, "Fade", Palette.Cover);
        fade.AddComponent(new TapTarget());
        var animation = fade.AddComponent(new Animation().Add(new AnimationClip(DeadMenu.FadeInClip, LeaveFadeSeconds)
            .Track(AnimatedProperty.Active, (0f, 1f))
            .Track(AnimatedProperty.Alpha, (0f, 0f), (LeaveFadeSeconds, 1f))));
        fade.SetActive(false);
        return animation;
    }
}
