using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The pause menu: freezes the run's gun and the camera behind an overlay; Resume lets the gun hang still for a
/// second before it flies again, Menu fades out and reloads the scene. A run also pauses itself when the window
/// goes to the background.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";

    public CameraMovement? cameraMovement;
    public Animation? fade;
    public Animation? fadeRestart;

    /// <summary>The pause panel with its Resume and Menu buttons; shown while paused.</summary>
    public SceneObject? panel;

    /// <summary>The run end, which tells whether the current gun's run is over.</summary>
    public Dead? dead;

    private SceneObject? gun;
    private bool leaving;
    private Action<bool>? focusRelay;

    /// <summary>The services component next to the camera follower.</summary>
    private GameServices? Services => cameraMovement?.GetComponent<GameServices>() ?? GameServices.services;

    /// <summary>The pause panel is up.</summary>
    public bool Paused => panel != null && panel.ActiveSelf;

    public override void OnCreated()
    {
        focusRelay = OnFocusChanged;
        Host.FocusChanged += focusRelay;
    }

    public override void OnDestroyed()
    {
        if (focusRelay != null) Host.FocusChanged -= focusRelay;
        focusRelay = null;
    }

    private void OnFocusChanged(bool background)
    {
        if (background) Pause();
    }

    /// <summary>
    /// Pause button, the back key during a run, and the window going to the background. Does nothing while no gun
    /// is live (the run is starting, or it has ended) or when already paused.
    /// </summary>
    public void Pause() => RunCommands.Pause(this);

    /// <summary>The pause command's action: false when there is nothing to pause.</summary>
    internal bool PauseNow()
    {
        var current = GameServices.gun;
        if (current == null || current.IsDestroyed || !current.ActiveInHierarchy || Paused) return false;
        if (dead != null && dead.RunOver) return false;
        gun = current;
        // A resume still waiting out its second would wake the gun under the pause panel.
        Services?.CancelGunPhysics();
        Gun.Pause();
        var control = gun.GetComponent<Gun>();
        if (control != null) control.Enabled = false;
        if (cameraMovement != null) cameraMovement.Enabled = false;
        fade?.Play(FadeInClip);
        panel?.SetActive(true);
        // Paused: the back key waits for a control to set it again.
        MainMenu.escape = MainMenu.EscapeIgnored;
        return true;
    }

    public override void OnFrame()
    {
        // As on every menu, Enter or Space presses the primary button.
        if (!Paused) return;
        var input = Host.Input;
        if (input.ConfirmPressed) Resume();
        else if (RunAgain.Pressed(input)) FlyAgain();
    }

    /// <summary>R or FLY AGAIN on the panel: the paused run is left as Menu leaves it, and a fresh one flies at once.</summary>
    public void FlyAgain()
    {
        if (!Paused || leaving) return;
        if (RunAgain.Go(Host)) leaving = true;
    }

    /// <summary>Resume button: the gun hangs still for a second (space or a tap wakes it at once), then flies.</summary>
    public void Resume() => RunCommands.Resume(this);

    /// <summary>The resume command's action: false when the menu is not paused.</summary>
    internal bool ResumeNow()
    {
        // Once Menu has begun the fade to the main menu, the run stays paused until the reload.
        if (!Paused || leaving) return false;
        fade?.Play(FadeOutClip);
        if (cameraMovement != null) cameraMovement.Enabled = true;
        Services?.EnableRoutine(GameServices.EnableGunPhysicsRoutine);
        panel?.SetActive(false);
        return true;
    }

    /// <summary>Menu button: fades out and reloads the scene, back to the main menu.</summary>
    public void Menu()
    {
        leaving = true;
        fadeRestart?.Play(FadeInClip);
        Services?.EnableRoutine(GameServices.RestartSceneRoutine);
    }
}
