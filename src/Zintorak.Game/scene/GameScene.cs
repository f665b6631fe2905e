using System.Numerics;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The scene "Zintorak", built in one place: catalogue, camera with its score and services, the boundaries,
/// death zone and layer spawner riding with the camera, the game canvas, the run-end menus and the gun.
/// </summary>
public static class GameScene
{
    public const string Name = "Zintorak";

    /// <summary>Inner edges of the side boundaries: a gun copy's circle touches them when its centre is 2.5 from the middle.</summary>
    public const float SideEdge = 2.72f;

    /// <summary>
    /// Height of the spawner's look-ahead area: most of a row pitch, so rows enter it one at a time and even
    /// a camera that jumps most of a row in one slow frame cannot pass a row without touching it. The bottom
    /// boundary is tall too, so no row slips through it either.
    /// </summary>
    public const float SpawnerHeight = 1.2f;

    /// <summary>
    /// How far above the top of the view the spawner rides: at least a unit, and chosen so that at the start
    /// the area sits in the gap between two rows; the first contact is then the next row entering it, and
    /// the scene starts with exactly its nine rows.
    /// </summary>
    public static float SpawnerOffset(SceneObject camera)
    {
        var half = camera.GetComponent<Camera>()!.HalfHeight;
        var centre = camera.Position.Y + half + 1f;
        var pitch = LayersSpawn.Pitch;
        var gapMiddle = MathF.Ceiling((centre - pitch / 2f) / pitch) * pitch + pitch / 2f;
        return gapMiddle - camera.Position.Y - half;
    }

    public static void Build(GameHost host)
    {
        var data = new SceneObject("Data");
        data.AddComponent(new Data());
        host.AddRoot(data);

        var camera = BuildCamera(host, out var score);
        host.AddRoot(camera);
        var canvas = BuildGameCanvas(score);
        host.AddRoot(canvas);
        var menus = BuildRunEndMenus(score, out var deadMenu, out var rewardMenu, out var deadScore);

        AddRider(host, camera, "LSide", "LSide", new Vector2(-SideEdge - 0.02f, 0f), new Vector2(0.04f, 30f), 0f, 0f, CollisionLayers.Side);
        AddRider(host, camera, "RSide", "RSide", new Vector2(SideEdge + 0.02f, 0f), new Vector2(0.04f, 30f), 0f, 0f, CollisionLayers.Side);
        AddRider(host, camera, "BSide", "BSide", Vector2.Zero, new Vector2(20f, 1.4f), -2.4f, -1f);
        var zone = AddRider(host, camera, "DeathZone", "", Vector2.Zero, new Vector2(20f, 0.6f), -0.8f, -1f);
        zone.AddComponent(new Dead
        {
            cameraPosition = camera,
            deadMenu = deadMenu,
            rewardMenu = rewardMenu,
            deadScoreTxt = deadScore,
            highScoreTxt = score.highScoreTxt,
            deadHighScoreTxt = score.deadHighScoreTxt,
        });
        var spawner = AddRider(host, camera, "LayerSpawner", "", Vector2.Zero, new Vector2(8f, SpawnerHeight), SpawnerOffset(camera), 1f, CollisionLayers.Spawner);
        spawner.AddComponent(new LayersSpawn());

        host.AddRoot(menus);
        var gunTemplate = host.Templates.LoadFolder(ResourcePaths.GameGuns)[0];
        host.Instantiate(gunTemplate, GunTemplates.StartPosition);
        var lines = host.Templates.Load(ResourcePaths.ScoreLines);
        if (lines != null) host.Instantiate(lines, Vector3.Zero);
    }

    private static SceneObject BuildCamera(GameHost host, out Score score)
    {
        var cam = new SceneObject("Main Camera", "MainCamera") { LocalPosition = new Vector3(0f, 0f, -1f) };
        var movement = new CameraMovement();
        var halfHeight = CameraMovement.HalfHeightFor(movement.horizontalResolution, host.ScreenWidth, host.ScreenHeight);
        cam.AddComponent(new Camera { Background = Palette.Night, HalfHeight = halfHeight });
        cam.AddComponent(movement);
        cam.AddComponent(new CameraShake());
        cam.AddComponent(new BoxCollider { Size = new Vector2(movement.horizontalResolution / 100f, halfHeight * 2f), Layer = CollisionLayers.View, Mask = CollisionLayers.ViewTouches });
        score = cam.AddComponent(new Score { newColor = new Color32(0, 0, 0, 255) });
        cam.AddComponent(new GameServices());
        return cam;
    }

    private static SceneObject AddRider(GameHost host, SceneObject camera, string name, string tag, Vector2 at, Vector2 size, float offsetY, float viewFactor, int layer = CollisionLayers.Boundary)
    {
        var o = new SceneObject(name, tag);
        o.AddComponent(new CameraRider { camera = camera, x = at.X, offsetY = offsetY, viewFactor = viewFactor });
        var mask = layer switch
        {
            CollisionLayers.Spawner => CollisionLayers.SpawnerTouches,
            CollisionLayers.Side => CollisionLayers.SideTouches,
            _ => CollisionLayers.BoundaryTouches,
        };
        o.AddComponent(new BoxCollider { Size = size, Layer = layer, Mask = mask });
        host.AddRoot(o);
        return o;
    }

    /// <summary>
    /// The game view's canvas: touch area (child 0, under everything else), score (1), magazine (2),
    /// vertical-shot labels (3), coin counter (4), best score (5) and the danger glow (6, on top).
    /// </summary>
    private static SceneObject BuildGameCanvas(Score score)
    {
        var canvas = Canvas("GameCanvas", 0);
        var touch = Rect(canvas, "TouchArea", UiRect.Fill());
        touch.AddComponent(new TapTarget());
        touch.AddComponent(new FingerInput());

        var scoreText = Text(canvas, "Score", UiRect.At(V(0.5f, 0f), V(0f, 40f), V(300f, 90f), V(0.5f, 0f)), "0", 80f, Palette.Text);
        score.scoreTxt = scoreText.GetComponent<UiText>();
        BuildAmmoDisplay(canvas);
        BuildVerticalShotLabels(canvas);
        BuildCoinCounter(canvas);
        var best = Text(canvas, "Best", UiRect.At(V(1f, 0f), V(-20f, 22f), V(220f, 34f), V(1f, 0f)), "BEST SCORE: 0", 22f, Palette.Muted, TextAlign.Right);
        score.highScoreTxt = best.GetComponent<UiText>();
        BuildGlow(canvas);
        return canvas;
    }

    private static void BuildCoinCounter(SceneObject canvas)
    {
        var counter = Text(canvas, "Coins", UiRect.At(V(0f, 0f), V(64f, 20f), V(160f, 40f), V(0f, 0f)), "0", 32f, Palette.Gold, TextAlign.Left);
        var icon = Image(counter, "Icon", UiRect.At(V(0f, 0.5f), V(-8f, 0f), V(34f, 34f), V(1f, 0.5f)), Color32.White);
        var art = icon.GetComponent<UiImage>()!;
        art.Art.Add(Shape.Circle(Vector2.Zero, 0.5f, new Color32(214, 150, 20)));
        art.Art.Add(Shape.Circle(Vector2.Zero, 0.4f, LayerTemplates.CoinGold));
        art.Art.Add(Shape.Ring(Vector2.Zero, 0.27f, 0.06f, new Color32(230, 160, 20)));
        counter.AddComponent(new AudioSource { Sound = SoundBank.Coin });
        counter.AddComponent(new Animation().Add(new AnimationClip("CoinBlast", 0.4f)
            .Track(AnimatedProperty.Scale, (0f, 1f), (0.1f, 1.4f), (0.4f, 1f))));
        counter.AddComponent(new Wallet());
    }

    private static void BuildAmmoDisplay(SceneObject canvas)
    {
        var display = Text(canvas, "Ammo", UiRect.At(V(0.5f, 1f), V(0f, -28f), V(160f, 60f), V(0.5f, 1f)), "10", 50f, Ammo.green);
        display.AddComponent(new Ammo());

        var warning = Image(display, "Warning", UiRect.At(V(0f, 0.5f), V(-70f, 0f), V(54f, 50f), V(1f, 0.5f)), Palette.Danger);
        var sign = warning.GetComponent<UiImage>()!;
        sign.Art.Add(Shape.Polygon(Color32.White, new(0f, 0.5f), new(-0.5f, -0.45f), new(0.5f, -0.45f)));
        sign.Art.Add(Shape.Rect(new(0f, 0.02f), new(0.1f, 0.45f), Palette.Night));
        sign.Art.Add(Shape.Circle(new(0f, -0.3f), 0.065f, Palette.Night));
        warning.SetActive(false);

        var row = Rect(display, "Bullets", UiRect.At(V(0.5f, 0f), V(0f, -6f), V(10 * 26f, 52f), V(0.5f, 1f)));
        for (var i = 0; i < 10; i++)
        {
            var icon = Image(row, "Bullet" + i, UiRect.At(V(0f, 0.5f), V(13f + i * 26f, 0f), V(20f, 50f)), Ammo.green);
            var art = icon.GetComponent<UiImage>()!;
            art.Art.Add(Shape.Rounded(new(0f, -0.16f), new(0.62f, 0.62f), Color32.White, 0.2f));
            art.Art.Add(Shape.Circle(new(0f, 0.14f), 0.31f, Color32.White));
            art.Art.Add(Shape.Rect(new(0f, -0.43f), new(0.75f, 0.1f), new Color32(200, 200, 200)));
        }
    }

    private static void BuildVerticalShotLabels(SceneObject canvas)
    {
        var labels = Rect(canvas, "VerticalShot", UiRect.At(V(0.5f, 0.3f), V(0f, 0f), V(460f, 80f)));
        labels.AddComponent(new VerticalShot());
        string[] texts = { "PERFECT!", "STRAIGHT UP!", "BULLSEYE!" };
        foreach (var t in texts)
        {
            var label = Text(labels, t, UiRect.Fill(), t, 54f, Palette.Gold);
            label.AddComponent(new Animation().Add(new AnimationClip("VerticalShot", 1.0f)
                .Track(AnimatedProperty.Active, (0f, 1f), (1f, 0f))
                .Track(AnimatedProperty.Scale, (0f, 0.5f), (0.12f, 1.2f), (0.25f, 1f))
                .Track(AnimatedProperty.Alpha, (0f, 1f), (0.7f, 1f), (0.98f, 0f))));
            label.SetActive(false);
        }
    }

    private static void BuildGlow(SceneObject canvas)
    {
        var glow = Image(canvas, "DangerGlow", UiRect.Fill(), Palette.Danger, ShapeKind.Rectangle);
        var image = glow.GetComponent<UiImage>()!;
        image.Alpha = 0f;
        var edge = new Color32(255, 255, 255, 200);
        image.Art.Add(Shape.Rect(new(0f, 0f), new(1f, 1f), new Color32(255, 255, 255, 40)));
        image.Art.Add(Shape.Rect(new(-0.47f, 0f), new(0.06f, 1f), edge));
        image.Art.Add(Shape.Rect(new(0.47f, 0f), new(0.06f, 1f), edge));
        image.Art.Add(Shape.Rect(new(0f, 0.485f), new(1f, 0.03f), edge));
        image.Art.Add(Shape.Rect(new(0f, -0.485f), new(1f, 0.03f), edge));
        glow.AddComponent(new ScreenGlow());
        glow.AddComponent(new Animation().Add(new AnimationClip("ScreenDangerGlow", 0.45f)
            .Track(AnimatedProperty.Alpha, (0f, 0f), (0.06f, 0.8f), (0.45f, 0f))));
    }

    /// <summary>The death menu and the coin-reward menu, both hidden until a run ends.</summary>
    private static SceneObject BuildRunEndMenus(Score score, out SceneObject deadMenu, out SceneObject rewardMenu, out UiText deadScore)
    {
        var canvas = Canvas("RunEndCanvas", 5);
        deadMenu = BuildEndPanel(canvas, "DeadMenu", "GAME OVER", out deadScore, out var deadBest);
        score.deadHighScoreTxt = deadBest;
        rewardMenu = BuildEndPanel(canvas, "RewardMenu", "WELL FLOWN!", out _, out _);
        return canvas;
    }

    private static SceneObject BuildEndPanel(SceneObject canvas, string name, string title, out UiText scoreText, out UiText bestText)
    {
        var menu = Rect(canvas, name, UiRect.Fill());
        menu.AddComponent(new TapTarget()); // the panel takes presses so the gun does not fire behind it
        Image(menu, "Shade", UiRect.Fill(), new Color32(0, 0, 0, 150), ShapeKind.Rectangle);
        var panel = Image(menu, "Panel", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(420f, 430f)), Palette.Panel);
        Text(panel, "Title", UiRect.At(V(0.5f, 0f), V(0f, 30f), V(380f, 60f), V(0.5f, 0f)), title, 46f, Palette.Text);
        scoreText = Text(panel, "Score", UiRect.At(V(0.5f, 0f), V(0f, 100f), V(380f, 110f), V(0.5f, 0f)), "0", 100f, Palette.Gold).GetComponent<UiText>()!;
        bestText = Text(panel, "Best", UiRect.At(V(0.5f, 0f), V(0f, 220f), V(380f, 40f), V(0.5f, 0f)), "BEST SCORE: 0", 28f, Palette.Muted).GetComponent<UiText>()!;
        var again = Image(panel, "PlayAgain", UiRect.At(V(0.5f, 1f), V(0f, -36f), V(300f, 84f), V(0.5f, 1f)), new Color32(46, 170, 90));
        again.AddComponent(new TapTarget());
        again.AddComponent(new ReloadButton());
        Text(again, "Label", UiRect.Fill(), "PLAY AGAIN", 38f, Palette.Text);
        menu.SetActive(false);
        return menu;
    }
}
