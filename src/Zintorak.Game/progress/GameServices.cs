using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The services component on the camera: run control (the current gun, the scene reload, the delayed and
/// the immediate resume of a frozen gun), challenge progress and the online leaderboard.
/// </summary>
public sealed class GameServices : Component
{
    public const string RestartSceneRoutine = "RestartScene";
    public const string EnableGunPhysicsRoutine = "EnableGunPhysics";

    /// <summary>Seconds from a reload's request to the reload.</summary>
    public const float RestartDelay = 0.5f;

    /// <summary>Seconds a resumed or respawned gun hangs still before it flies again.</summary>
    public const float GunPhysicsDelay = 1f;

    /// <summary>The gun of the run (the object tagged "Gun"), or null before the first run of a scene load.</summary>
    public static SceneObject? gun;

    /// <summary>The scene's services component, published when it is created.</summary>
    public static GameServices? services;

    private RoutineHandle pendingResume;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        gun = null;
        services = null;
    }

    public override void OnCreated()
    {
        services = this;
        gun = null;
    }

    public override void OnDestroyed()
    {
        if (services == this) services = null;
    }

    /// <summary>The current gun becomes the active object tagged "Gun".</summary>
    public static void SpawnGun() => gun = services?.Host.FindWithTag("Gun");

    /// <summary>Starts "RestartScene" or "EnableGunPhysics" on this component; another name is logged and ignored.</summary>
    public void EnableRoutine(string routine)
    {
        switch (routine)
        {
            case RestartSceneRoutine:
                StartRoutine(RestartScene(), RestartSceneRoutine);
                break;
            case EnableGunPhysicsRoutine:
                StopRoutine(EnableGunPhysicsRoutine);
                pendingResume = StartRoutine(EnableGunPhysics(), EnableGunPhysicsRoutine);
                break;
            default:
                Host.Log.Warning($"no routine named {routine}");
                break;
        }
    }

    /// <summary>A delayed resume is under way: the gun hangs still until it ends.</summary>
    public bool ResumePending => pendingResume.IsRunning;

    /// <summary>Stops a pending delayed resume, so that a pause during the frozen second stays paused.</summary>
    public void CancelGunPhysics()
    {
        StopRoutine(EnableGunPhysicsRoutine);
        pendingResume = default;
    }

    private IEnumerator<Wait> RestartScene()
    {
        yield return Wait.Seconds(RestartDelay);
        Host.LoadScene(GameScene.Name);
    }

    private IEnumerator<Wait> EnableGunPhysics()
    {
        yield return Wait.Seconds(GunPhysicsDelay);
        WakeGun();
    }

    /// <summary>True when the current gun exists and its first copy is out of the simulation (paused or waiting to fly).</summary>
    public static bool GunFrozen()
    {
        if (gun == null || gun.IsDestroyed) return false;
        var body = gun.ChildCount > 0 ? gun.GetChild(0).GetComponent<RigidBody>() : null;
        return body != null && !body.Simulated;
    }

    /// <summary>Resume at once: the resume control, and the space key while the gun hangs frozen.</summary>
    public void ResumeClick()
    {
        if (!GunFrozen()) return;
        CancelGunPhysics();
        WakeGun();
    }

    public override void OnFrame()
    {
        // Only the frozen second of a resume or a continue: a paused gun waits for the pause menu's Resume.
        if (Host.Input.KeyPressed(HostKey.Space) && ResumePending && GunFrozen()) ResumeClick();
    }

    private static void WakeGun()
    {
        var component = gun?.GetComponent<Gun>();
        if (component == null) return;
        component.Enabled = true;
        Gun.Resume();
        // The run is live again: the back key pauses it.
        MainMenu.escape = MainMenu.EscapeRun;
    }

    /// <summary>Reports progress on the active challenge: a value that meets or passes a threshold earns that star, one step at a time, and shows the banner.</summary>
    public static void AchieveChallenge(int achieve, int first, int second, int third)
    {
        if (services == null || services.Object.IsDestroyed) return;
        ChallengeProgress.Report(services.Host.Settings, MainMenu.challengeGame, achieve, first, second, third);
    }

    /// <summary>Uploads a new best score to the online leaderboard.</summary>
    public static void AddNewHighscore(string username, int score)
    {
    }
}
