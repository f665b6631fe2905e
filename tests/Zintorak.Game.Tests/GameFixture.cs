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
        if (load)
        {
            Host.LoadScene(GameScene.Name);
            gun = Host.FindWithTag("Gun");
        }
    }

    public HeadlessHost Host { get; }
    public Log Log { get; }
    public SettingsStore Store => Host.Settings;

    private SceneObject? gun;

    /// <summary>The gun of the run, found once: a gun switched off at the bottom boundary is still this one.</summary>
    public SceneObject GunObject => gun is { IsDestroyed: false } ? gun : gun = Host.FindWithTag("Gun") ?? throw new InvalidOperationException("no gun in the scene");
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
        Coin.coinCount = 0;
        Dead.trigger = true;
        GunCollider.boosterUsed = false;
        Score.highScore = 0;
        Wallet.coins = 0;
        Wallet.startCoins = 0;
        LayersSpawn.amount = 1;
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
