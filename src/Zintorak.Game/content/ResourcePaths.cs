namespace Zintorak.Game;

/// <summary>
/// Every resource path of the game in one table: the builders register their templates under these paths
/// and the catalogue looks them up by the same names.
/// </summary>
public static class ResourcePaths
{
    public const string Record = "Data/Data";
    public const string GameGuns = "Prefabs/Guns/Game";
    public const string MenuGuns = "Prefabs/Guns/Menu";
    public const string Layers = "Prefabs/Layers";
    public const string HighscoreLine = "Prefabs/UI/HighscoreLine";
    public const string ScoreLines = "Prefabs/UI/ScoreLines";
    public const string Bullets = "Prefabs/Bullets";
    public const string FirstBullet = Bullets + "/BulletFly (1)";
    public const string SecondBullet = Bullets + "/BulletFly (2)";
    public const string ThirdBullet = Bullets + "/BulletFly (3)";
    public const string Laser = Bullets + "/BulletFly (4)";
    public const string Rocket = Bullets + "/BulletFly (5)";
    public const string BulletShell = Bullets + "/Bullet Shell";

}
