using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the pause menu exposes: its component, the pause button on the game canvas and the panel.</summary>
public sealed record PauseMenus(SceneObject Canvas, PauseMenu Menu, SceneObject PauseButton, SceneObject Panel);

/// <summary>
/// The pause button (top right of the game canvas, under the best score) and the pause canvas: child 0 the
/// overlay that dims the game, child 1 the panel with Resume and Menu, child 2 the fade used when leaving.
/// </summary>
public static class PauseMenuBuilder
{
    public const float OverlaySeconds = 0.2f;
    public const float OverlayDim = 0.75f;
    public const float LeaveFadeSeconds = 0.4f;
    public const float PauseButtonSize = 60f;

    /// <summary>Adds the pause canvas and the pause button; the menu stops and restarts the rig's camera and death zone.</summary>
    public static PauseMenus Build(GameHost host, CameraRig rig, GameCanvas game)
    {
        var canvas = Canvas("PauseCanvas", 6);
        var menu = new PauseMenu { cameraMovement = rig.Movement, dead = rig.DeathZone };
        var overlay = Image(canvas, "Overlay", UiRect.Fill(), new Color32(8, 10, 20), ShapeKind.Rectangle);
        overlay.AddComponent(new TapTarget()); // no press reaches the frozen game behind it
        menu.fade = overlay.AddComponent(new Animation()
            .Add(new AnimationClip(PauseMenu.FadeInClip, OverlaySeconds)
                .Track(AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Alpha, (0f, 0f), (OverlaySeconds, OverlayDim)))
            .Add(new AnimationClip(PauseMenu.FadeOutClip, OverlaySeconds)
                .Track(AnimatedProperty.Alpha, (0f, OverlayDim), (OverlaySeconds, 0f))
                .Track(AnimatedProperty.Active, (0f, 1f), (OverlaySeconds, 0f))));
        overlay.SetActive(false);

        var panel = Rect(canvas, "Panel", UiRect.Fill());
        var box = Image(panel, "Box", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(420f, 380f)), Palette.Panel);
        box.AddComponent(new TapTarget());
        box.GetComponent<UiImage>()!.Outline = new Color32(90, 100, 140);
        Text(box, "Title", UiRect.At(V(0.5f, 0f), V(0f, 30f), V(360f, 60f), V(0.5f, 0f)), "PAUSED", 52f, Palette.Text);
        var resume = Button(box, "Resume", UiRect.At(V(0.5f, 0f), V(0f, 120f), V(320f, 96f), V(0.5f, 0f)), MenuCanvasBuilder.PlayGreen, null, 0f, menu.Resume);
        var play = Image(resume, "Icon", UiRect.At(V(0f, 0.5f), V(34f, 0f), V(48f, 48f), V(0f, 0.5f)), Color32.White);
        play.GetComponent<UiImage>()!.Art.AddRange(Icons.Play(Palette.Text));
        Text(resume, "Label", UiRect.At(V(0.5f, 0.5f), V(22f, 0f), V(220f, 60f)), "RESUME", 42f, Palette.Text);
        Button(box, "Menu", UiRect.At(V(0.5f, 1f), V(0f, -36f), V(320f, 84f), V(0.5f, 1f)), DeadMenuBuilder.ExitBlue, "MAIN MENU", 36f, menu.Menu);
        panel.SetActive(false);
        menu.panel = panel;

        var leave = Image(canvas, "Fade", UiRect.Fill(), new Color32(10, 12, 22), ShapeKind.Rectangle);
        leave.AddComponent(new TapTarget());
        menu.fadeRestart = leave.AddComponent(new Animation().Add(new AnimationClip(PauseMenu.FadeInClip, LeaveFadeSeconds)
            .Track(AnimatedProperty.Active, (0f, 1f))
            .Track(AnimatedProperty.Alpha, (0f, 0f), (LeaveFadeSeconds, 1f))));
        leave.SetActive(false);

        canvas.AddComponent(menu);
        host.AddRoot(canvas);

        var button = IconButton(game.Canvas, "Pause", UiRect.At(V(1f, 0f), V(-20f, 66f), V(PauseButtonSize, PauseButtonSize), V(1f, 0f)),
            Palette.Panel, menu.Pause, Icons.Pause(Palette.Text));
        return new PauseMenus(canvas, menu, button, panel);
    }
}
