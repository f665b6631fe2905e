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

    public static readonly Color32 ExitBlue = new(60, 66, 96);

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
        Image(root, "Shade", UiRect.Fill(), new Color32(0, 0, 0, 150), ShapeKind.Rectangle);
        var panel = Image(root, "Panel", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(PanelWidth, PanelHeight)), Palette.Panel);
        panel.GetComponent<UiImage>()!.Outline = new Color32(90, 100, 140);

        Text(panel, "Title", UiRect.At(V(0.5f, 0f), V(0f, 22f), V(400f, 54f), V(0.5f, 0f)), "GAME OVER", 44f, Palette.Text);
        newBest = Image(panel, "NewBest", UiRect.At(V(0.5f, 0f), V(0f, 82f), V(200f, 36f), V(0.5f, 0f)), Palette.Gold);
        newBest.GetComponent<UiImage>()!.Roundness = 1f;
        var newBestLabel = Text(newBest, "Label", UiRect.Fill(2f), "NEW BEST", 26f, Palette.Night).GetComponent<UiText>()!;
        newBestLabel.Shadow = false;
        newBest.SetActive(false);
        score = Text(panel, "Score", UiRect.At(V(0.5f, 0f), V(0f, 120f), V(400f, 100f), V(0.5f, 0f)), "0", 96f, Palette.Gold).GetComponent<UiText>()!;
        best = Text(panel, "Best", UiRect.At(V(0.5f, 0f), V(0f, 220f), V(400f, 32f), V(0.5f, 0f)), "BEST SCORE: 0", 24f, Palette.Muted).GetComponent<UiText>()!;
        menu.coinsTxt = CoinRow(panel, "Coins", 258f, 34f);

        var go = Button(panel, "Continue", UiRect.At(V(0.5f, 0f), V(0f, 316f), V(ButtonWidth, 104f), V(0.5f, 0f)), DeadMenu.ContinueGreen, null, 0f, menu.Continue);
        var goLabel = Text(go, "Label", UiRect.At(V(0f, 0.5f), V(36f, 0f), V(250f, 60f), V(0f, 0.5f)), "CONTINUE", 44f, Palette.Night, TextAlign.Left).GetComponent<UiText>()!;
        goLabel.Shadow = false;
        var badge = Image(go, "Offer", UiRect.At(V(1f, 0.5f), V(-22f, 0f), V(72f, 72f), V(1f, 0.5f)), Palette.Night);
        badge.GetComponent<UiImage>()!.Roundness = 1f;
        menu.timeAd = Text(badge, "Digits", UiRect.Fill(4f), "", 44f, Palette.Gold).GetComponent<UiText>();
        menu.timeAdBadge = badge;
        menu.continueButton = go;

        menu.exitButton = Button(panel, "Exit", UiRect.At(V(0.5f, 1f), V(0f, -28f), V(ButtonWidth, 84f), V(0.5f, 1f)), ExitBlue, "EXIT", 38f, menu.Exit);

        var circle = Image(panel, "TimeCircle", UiRect.At(V(0.5f, 0f), V(0f, 318f), V(220f, 220f), V(0.5f, 0f)), Color32.White);
        menu.ring = circle.AddComponent(new CountdownRing());
        menu.timeText = Text(circle, "Digits", UiRect.Fill(40f), "3", 100f, Palette.Text).GetComponent<UiText>();
        menu.timeCircle = circle;
        circle.SetActive(false);
        return root;
    }

    /// <summary>A coin and a number, the coins of the run.</summary>
    private static UiText CoinRow(SceneObject parent, string name, float y, float size)
    {
        var row = Rect(parent, name, UiRect.At(V(0.5f, 0f), V(0f, y), V(240f, size + 8f), V(0.5f, 0f)));
        var icon = Image(row, "Icon", UiRect.At(V(0.5f, 0.5f), V(-size, 0f), V(size, size)), Color32.White);
        icon.GetComponent<UiImage>()!.Art.AddRange(Icons.Coin());
        return Text(row, "Amount", UiRect.At(V(0.5f, 0.5f), V(-size * 0.4f, 0f), V(140f, size + 8f), V(0f, 0.5f)), "0", size, Palette.Gold, TextAlign.Left).GetComponent<UiText>()!;
    }

    /// <summary>The fade that covers everything while the scene reloads; it takes every press.</summary>
    private static Animation BuildLeaveFade(SceneObject canvas)
    {
        var fade = Image(canvas, "Fade", UiRect.Fill(), new Color32(10, 12, 22), ShapeKind.Rectangle);
        fade.AddComponent(new TapTarget());
        var animation = fade.AddComponent(new Animation().Add(new AnimationClip(DeadMenu.FadeInClip, LeaveFadeSeconds)
            .Track(AnimatedProperty.Active, (0f, 1f))
            .Track(AnimatedProperty.Alpha, (0f, 0f), (LeaveFadeSeconds, 1f))));
        fade.SetActive(false);
        return animation;
    }
}
