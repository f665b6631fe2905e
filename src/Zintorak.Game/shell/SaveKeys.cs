namespace Zintorak.Game;

/// <summary>Keys of the settings store.</summary>
public static class SaveKeys
{
    public const string ShootTimes = "ShootTimes";
    public const string VerticalShots = "VerticalShots";
    public const string RunOutAmmo = "RunOutAmmo";
}
