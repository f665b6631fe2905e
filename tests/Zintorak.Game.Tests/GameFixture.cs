using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>A headless run of the real scene with scripted input, and the class-wide state reset first.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, int width = 540, int height = 960, bool load = true)
    {
        ResetClassState();
        Log = new Log { WriteToConsole = false };
        Host = new HeadlessHost(log: Log, seed: seed, width: width, height: height);
        GameSetup.Install(Host);
        if (load) Host.LoadScene(GameScene.Name);
    }

    public HeadlessHost Host { get; }
    public Log Log { get; }
    public SettingsStore Store => Host.Settings;

    public SceneObject GunObject => Host.FindWithTag("Gun") ?? throw new InvalidOperationException("no gun in the scene");
    public Gun Gun => GunObject.GetComponent<Gun>()!;
    public SceneObject Right => GunObject.GetChild(0);
    public SceneObject Left => GunObject.GetChild(1);
    public SceneObject Camera => Host.FindWithTag("MainCamera")!;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        Gun.ammo = 0;
        Gun.speedUp = false;
        Gun.reload = false;
        Gun.firstShot = true;
        Gun.recoil = false;
        Gun.gunRight = null;
        Gun.gunLeft = null;
        FingerInput.isTouching = false;
        ChallengeMenu.challengeActive = new bool[6];
        ChallengeMenu.challengeMode = false;
        SettingsMenu.vibration = 0;
        Vibration.requests = 0;
    }

    /// <summary>Sets the gun's angle (both copies) without moving it.</summary>
    public void SetAngle(float degrees)
    {
        Right.LocalRotation = degrees;
        Left.LocalRotation = degrees;
    }

    public int Stored(string key) => Store.GetInt(key, 0);

    public void Dispose() => Store.Dispose();
}
