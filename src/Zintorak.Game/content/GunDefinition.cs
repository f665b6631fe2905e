namespace Zintorak.Game;

/// <summary>How a gun is drawn: colours and proportions of a pistol seen from the side, muzzle up.</summary>
public sealed record GunLook
{
    public string body { get; init; } = "#3A3F4B";
    public string slide { get; init; } = "#8A93A6";
    public string grip { get; init; } = "#5B3A29";
    public string accent { get; init; } = "#F2B134";
    public float length { get; init; } = 0.9f;
    public float width { get; init; } = 0.22f;
    public float barrel { get; init; } = 0.18f;
    public float gripLength { get; init; } = 0.42f;
    public float gripAngle { get; init; } = -18f;
}

/// <summary>One gun of the catalogue as the data file describes it: feel, price and look.</summary>
public sealed record GunDefinition
{
    public string name { get; init; } = "Gun";
    public int price { get; init; }
    public float gunPower { get; init; } = 270f;
    public float rotationSpeed { get; init; } = 0.5f;
    public float recoilTime { get; init; } = 0.25f;
    public int fullAmmo { get; init; } = 10;

    /// <summary>firstBullet, secondBullet, thirdBullet, laser or rocket.</summary>
    public string projectile { get; init; } = "firstBullet";
    public float mass { get; init; } = 1f;
    public float inertia { get; init; } = 0.1f;
    public float gravityScale { get; init; } = 1f;
    public float angularDrag { get; init; } = 0.3f;
    public GunLook look { get; init; } = new();
}
