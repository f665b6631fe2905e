using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The catalogue: loads the templates and the configuration record at every scene load, holds the reward
/// tables and the bookkeeping of one scene load (continues left, banked score, the gun of the run).
/// </summary>
public sealed class Data : Component
{
    public const string RecordPath = "Data/Data";
    public const string LayersFolder = "Prefabs/Layers";
    public const string HighscoreLinePath = "Prefabs/UI/HighscoreLine";
    public const string ScoreLinesPath = "Prefabs/UI/ScoreLines";
    public const string FirstBulletPath = "Prefabs/Bullets/BulletFly (1)";
    public const string SecondBulletPath = "Prefabs/Bullets/BulletFly (2)";
    public const string ThirdBulletPath = "Prefabs/Bullets/BulletFly (3)";
    public const string LaserPath = "Prefabs/Bullets/BulletFly (4)";
    public const string RocketPath = "Prefabs/Bullets/BulletFly (5)";
    public const string BulletShellPath = "Prefabs/Bullets/Bullet Shell";

    public static ZTK_Data? properties;
    public static Template[] layers = Array.Empty<Template>();
    public static Template? highscoreLine;
    public static Template[] gunsGame = Array.Empty<Template>();
    public static Template[] gunsMenu = Array.Empty<Template>();
    public static Template? scoreLines;
    public static Template? firstBullet;
    public static Template? secondBullet;
    public static Template? thirdBullet;
    public static Template? laser;
    public static Template? rocket;
    public static Template? bulletShell;

    public static int gameChangce;
    public static int gameScore;
    public static int gameCureScore;
    public static int maxOfGameChance = 2;
    public static int gunSelected;

    /// <summary>Guns that rewarded videos can unlock, and the videos each needs (same positions).</summary>
    public static int[] rewardList = { 7, 8, 9, 10, 12, 16, 18, 19, 23, 24 };
    public static int[] adRewardGunNeedArray = { 10, 20, 30, 30, 40, 10, 15, 20, 20, 20 };

    public override void OnCreated() => Load(Host);

    /// <summary>Loads the catalogue; runs when the component is created, before any start step reads it.</summary>
    public static void Load(GameHost host)
    {
        gameChangce = maxOfGameChance;
        gameCureScore = 0;
        gameScore = 0;
        gunSelected = host.Settings.GetInt(SaveKeys.GunSelected, 0);
        SavedState.ApplyOwnedGunRule(host.Settings);
        var t = host.Templates;
        properties = t.LoadRecord<ZTK_Data>(RecordPath);
        gunsGame = t.LoadFolder(Catalogue.GameGunsFolder);
        gunsMenu = t.LoadFolder("Prefabs/Guns/Menu");
        layers = t.LoadFolder(LayersFolder);
        highscoreLine = t.Load(HighscoreLinePath);
        scoreLines = t.Load(ScoreLinesPath);
        firstBullet = t.Load(FirstBulletPath);
        secondBullet = t.Load(SecondBulletPath);
        thirdBullet = t.Load(ThirdBulletPath);
        laser = t.Load(LaserPath);
        rocket = t.Load(RocketPath);
        bulletShell = t.Load(BulletShellPath);
    }

    /// <summary>The position of a gun in <see cref="rewardList"/>, or −1.</summary>
    public static int GetAdRewardIndex(int rewardIndex) => Array.IndexOf(rewardList, rewardIndex);
}
