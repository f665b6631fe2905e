using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The catalogue: loads the templates and the configuration record at every scene load, holds the reward
/// tables and the bookkeeping of one scene load (continues left, banked score, the gun of the run).
/// </summary>
public sealed class Data : Component
{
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

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        properties = null;
        layers = Array.Empty<Template>();
        gunsGame = Array.Empty<Template>();
        gunsMenu = Array.Empty<Template>();
        highscoreLine = scoreLines = firstBullet = secondBullet = thirdBullet = laser = rocket = bulletShell = null;
        gameChangce = gameScore = gameCureScore = gunSelected = 0;
        maxOfGameChance = 2;
    }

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
        SavedState.ApplyOwnedGunRule(host.Settings);
        var t = host.Templates;
        properties = t.LoadRecord<ZTK_Data>(ResourcePaths.Record) ?? throw Missing(ResourcePaths.Record);
        gunsGame = Folder(t, ResourcePaths.GameGuns);
        gunsMenu = Folder(t, ResourcePaths.MenuGuns);
        layers = Folder(t, ResourcePaths.Layers);
        highscoreLine = Required(t, ResourcePaths.HighscoreLine);
        scoreLines = Required(t, ResourcePaths.ScoreLines);
        firstBullet = Required(t, ResourcePaths.FirstBullet);
        secondBullet = Required(t, ResourcePaths.SecondBullet);
        thirdBullet = Required(t, ResourcePaths.ThirdBullet);
        laser = Required(t, ResourcePaths.Laser);
        rocket = Required(t, ResourcePaths.Rocket);
        bulletShell = Required(t, ResourcePaths.BulletShell);
        gunSelected = StoredGun(host.Settings);
    }

    /// <summary>The stored "GunSelected", read as gun 0 when it names no gun of the catalogue (the key stays as stored).</summary>
    public static int StoredGun(SettingsStore store)
    {
        var gun = store.GetInt(SaveKeys.GunSelected, 0);
        if ((uint)gun < (uint)gunsGame.Length) return gun;
        store.BadValue(SaveKeys.GunSelected, $"is {gun}, which names no gun (0 to {gunsGame.Length - 1})", "gun 0");
        return 0;
    }

    private static Template Required(TemplateRegistry t, string path) => t.Load(path) ?? throw Missing(path);

    private static Template[] Folder(TemplateRegistry t, string folder)
    {
        var found = t.LoadFolder(folder);
        return found.Length > 0 ? found : throw Missing(folder + "/");
    }

    private static InvalidDataException Missing(string path) => new($"the catalogue has no template registered under {path}");

    /// <summary>The position of a gun in <see cref="rewardList"/>, or −1.</summary>
    public static int GetAdRewardIndex(int rewardIndex) => Array.IndexOf(rewardList, rewardIndex);
}
