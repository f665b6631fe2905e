using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the back-key handler exposes: its component and the quit hint.</summary>
public sealed record ExitKey(SceneObject Canvas, Exit Exit, SceneObject Hint);

/// <summary>The back-key handler on a canvas above everything, with the quit hint near the bottom of the view.</summary>
public static class ExitBuilder
{
    public const float HintFadeSeconds = 0.25f;

    /// <summary>The hint names the key the player has: Escape on the desktop, the back key on a phone.</summary>
    public static string QuitHint(string platform) => platform == "Desktop" ? "Press Esc again to quit" : "Press back again to quit";

    /// <summary>Adds the canvas; the back key closes the menu canvas's panels, pauses the run or asks to quit.</summary>
    public static ExitKey Build(GameHost host, MenuCanvas menu, PauseMenus pause)
    {
        var canvas = Canvas("ExitCanvas", 20);
        // Low enough to clear PLAY and the key prompt on its focus ring.
        var hint = Image(canvas, "ExitHint", Place.Bottom(0f, -12f, 440f, 54f), new Color32(8, 10, 20, 230));
        var image = hint.GetComponent<UiImage>()!;
        image.Roundness = 1f;
        image.Outline = Palette.PanelEdge;
        Text(hint, "Text", UiRect.Fill(8f), QuitHint(host.PlatformName), 28f, Palette.Text);
        hint.AddComponent(new UiGroup());
        var clips = hint.AddComponent(new Animation()
            .Add(UiClips.FadeIn(Exit.ExitFadeInClip, HintFadeSeconds))
            .Add(UiClips.FadeOut(Exit.ExitFadeOutClip, HintFadeSeconds, deactivate: true)));
        hint.SetActive(false);
        var exit = canvas.AddComponent(new Exit { exitText = clips, menuCanvas = menu.Canvas, pauseMenu = pause.Menu, fade = menu.Fade });
        host.AddRoot(canvas);
        return new ExitKey(canvas, exit, hint);
    }
}
