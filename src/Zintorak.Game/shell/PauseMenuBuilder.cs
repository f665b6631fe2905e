using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the pause menu exposes: its component, the pause button on the game canvas and the panel.</summary>
public sealed record PauseMenus(SceneObject Canvas, PauseMenu Menu, SceneObject PauseButton, SceneObject Panel);

/// <summary>
/// The pause button (top right of the game canvas, under the best score) and the pause canvas: child 0 the
/// overlay that dims the game, child 1 the panel with Resume, Fly again and Menu, child 2 the fade used when leaving.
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
        var overlay = Cover(canvas, "Overlay", new Color32(8, 10, 20));
        overlay.AddComponent(new TapTarget()); // no press reaches the frozen game behind it
        overlay.AddComponent(new ResumeTap()); // while it fades off after Resume, a press wakes the gun
        menu.fade = overlay.AddComponent(new Animation()
            .Add(new AnimationClip(PauseMenu.FadeInClip, OverlaySeconds)
                .Track(AnimatedProperty.Active, (0f, 1f))
                .Track(AnimatedProperty.Alpha, (0f, 0f), (OverlaySeconds, OverlayDim)))
            .Add(new AnimationClip(PauseMenu.FadeOutClip, OverlaySeconds)
                .Track(AnimatedProperty.Alpha, (0f, OverlayDim), (OverlaySeconds, 0f))
                .Track(AnimatedProperty.Active, (0f, 1f), (OverlaySeconds, 0f))));
        overlay.SetActive(false);

        var panel = Rect(canvas, "Panel", UiRect.Fill());
        var box = Panel(panel, "Box", Place.Centre(0f, 0f, 420f, 480f), Palette.PanelEdge);
        box.AddComponent(new TapTarget());
        Text(box, "Title", Place.Top(0f, 30f, 360f, 60f), "PAUSED", 52f, Palette.Text);
        var resume = PrimaryButton(box, "Resume", Place.Top(0f, 120f, 320f, 96f), null, 0f, menu.Resume);
        Picture(resume, "Icon", Place.Left(34f, 0f, 48f, 48f), Icons.Play(Palette.Text));
        Text(resume, "Label", Place.Centre(22f, 0f, 220f, 60f), "RESUME", 42f, Palette.Text);
        SecondaryButton(box, "FlyAgain", Place.Top(0f, 232f, 320f, 84f), "FLY AGAIN", 36f, menu.FlyAgain);
        Caption(box, "FlyAgainKey", Place.Top(0f, 318f, 320f, 28f), DeadMenu.FlyAgainKeys, 22f);
        SecondaryButton(box, "Menu", Place.Bottom(0f, -36f, 320f, 84f), "MAIN MENU", 36f, menu.Menu);
        FocusGroup.On(panel);
        panel.SetActive(false);
        menu.panel = panel;

        var leave = Cover(canvas, "Fade", Palette.Cover);
        leave.AddComponent(new TapTarget());
        menu.fadeRestart = leave.AddComponent(new Animation().Add(new AnimationClip(PauseMenu.FadeInClip, LeaveFadeSeconds)
            .Track(AnimatedProperty.Active, (0f, 1f))
            .Track(AnimatedProperty.Alpha, (0f, 0f), (LeaveFadeSeconds, 1f))));
        leave.SetActive(false);

        canvas.AddComponent(menu);
        host.AddRoot(canvas);

        var button = IconButton(game.Canvas, "Pause", Place.TopRight(-20f, 66f, PauseButtonSize, PauseButtonSize),
            Palette.Panel, menu.Pause, Icons.Pause(Palette.Text));
        return new PauseMenus(canvas, menu, button, panel);
    }
}
