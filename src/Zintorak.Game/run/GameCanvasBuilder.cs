using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the game canvas exposes: the canvas, the texts the score writes and the fade that uncovers the view.</summary>
public sealed record GameCanvas(SceneObject Canvas, UiText ScoreText, UiText BestText, Animation Fade);

/// <summary>
/// The game view's canvas: touch area (child 0, under everything else), the HUD's backings (1), score (2),
/// magazine (3), vertical-shot labels (4), coin counter (5), best score (6), the danger glow (7) and the
/// fade (8, on top) that uncovers the view when a run begins. The canvas is hidden until then. The canvas
/// is drawn over the world, and every HUD part sits on its own dark backing, so rows and pickups passing
/// under it never make it unreadable.
/// </summary>
public static class GameCanvasBuilder
{
    /// <summary>Adds the canvas, hidden; the rig's score and death zone write its score and best texts.</summary>
    public static GameCanvas Build(GameHost host, CameraRig rig)
    {
        var canvas = Canvas("GameCanvas", 0);
        var touch = Rect(canvas, "TouchArea", UiRect.Fill());
        touch.AddComponent(new TapTarget());
        touch.AddComponent(new FingerInput());
        touch.AddComponent(new ResumeTap());

        BuildBackings(canvas);
        var scoreText = Label(canvas, "Score", Place.Top(0f, 60f, 170f, 86f), "0", 76f, Palette.Text);
        BuildAmmoDisplay(canvas);
        BuildVerticalShotLabels(canvas);
        BuildCoinCounter(canvas);
        var best = Caption(canvas, "Best", Place.TopRight(-26f, 18f, 206f, 32f), "BEST SCORE: 0", 21f, TextAlign.Right);
        BuildGlow(canvas);
        var fade = BuildFade(canvas);
        canvas.SetActive(false);
        host.AddRoot(canvas);
        var hud = new GameCanvas(canvas, scoreText, best, fade);
        rig.Score.scoreTxt = hud.ScoreText;
        rig.Score.highScoreTxt = hud.BestText;
        rig.DeathZone.highScoreTxt = hud.BestText;
        return hud;
    }

    /// <summary>A HUD backing: dark enough that white and gold text reads over any row, light enough to see the row.</summary>
    private static readonly Color32 BackingColour = new(8, 10, 20, 205);

    private static readonly Color32 BackingEdge = new(255, 255, 255, 34);

    /// <summary>
    /// The dark rounded backings of the coin counter (top left), the best score (top right), the score (top
    /// middle, below the other two) and the magazine (bottom middle), laid out so that none overlaps another.
    /// </summary>
    private static void BuildBackings(SceneObject canvas)
    {
        var backings = Rect(canvas, "Backings", UiRect.Fill());
        Backing(backings, "Coins", Place.TopLeft(12f, 14f, 158f, 52f));
        Backing(backings, "Best", Place.TopRight(-12f, 14f, 234f, 40f));
        Backing(backings, "Score", Place.Top(0f, 60f, 190f, 86f));
        Backing(backings, "Ammo", Place.Bottom(0f, -16f, 300f, 142f));
    }

    private static void Backing(SceneObject parent, string name, UiRect rect)
    {
        var image = Image(parent, name, rect, BackingColour).GetComponent<UiImage>()!;
        image.Roundness = 0.5f;
        image.Outline = BackingEdge;
    }

    private static void BuildCoinCounter(SceneObject canvas)
    {
        var counter = Text(canvas, "Coins", Place.TopLeft(64f, 20f, 102f, 40f), "0", 32f, Palette.Gold, TextAlign.Left);
        Picture(counter, "Icon", UiRect.At(V(0f, 0.5f), V(-8f, 0f), V(34f, 34f), V(1f, 0.5f)), Icons.Coin());
        counter.AddComponent(new AudioSource { Sound = SoundBank.Coin });
        counter.AddComponent(new Animation().Add(new AnimationClip("CoinBlast", 0.4f)
            .Track(AnimatedProperty.Scale, (0f, 1f), (0.1f, 1.4f), (0.4f, 1f))));
        counter.AddComponent(new Wallet());
    }

    private static void BuildAmmoDisplay(SceneObject canvas)
    {
        var display = Text(canvas, "Ammo", Place.Bottom(0f, -28f, 160f, 60f), "10", 50f, Ammo.green);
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
            var icon = Image(row, "Bullet" + i, Place.Left(13f + i * 26f, 0f, 20f, 50f), Ammo.green);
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

    /// <summary>The fade over the game view; switched on at the run start, its default clip uncovers the view.</summary>
    private static Animation BuildFade(SceneObject canvas)
    {
        var fade = Cover(canvas, "Fade", Palette.Cover);
        var animation = fade.AddComponent(new Animation().Add(new AnimationClip("FadeOut", 0.35f)
            .Track(AnimatedProperty.Alpha, (0f, 1f), (0.35f, 0f))
            .Track(AnimatedProperty.Active, (0f, 1f), (0.35f, 0f))));
        animation.Enabled = false;
        return animation;
    }

    private static void BuildGlow(SceneObject canvas)
    {
        var glow = Cover(canvas, "DangerGlow", Palette.Danger);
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
}
