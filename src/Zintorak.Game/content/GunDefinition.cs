namespace Zintorak.Game;

/// <summary>How a gun is drawn: colours and proportions of a pistol seen from the side, muzzle down.</summary>
public sealed record GunLook
{
    public string body { get; set; } = "#3A3F4B";
    public string slide { get; set; } = "#8A93A6";
    public string grip { get; set; } = "#5B3A29";
    public string accent { get; set; } = "#F2B134";
    public float length { get; set; } = 0.9f;
    public float width { get; set; } = 0.22f;
    public float barrel { get; set; } = 0.18f;
    public float gripLength { get; set; } = 0.42f;
    public float gripAngle { get; set; } = -18f;
}

/// <summary>One gun of the catalogue as the data file describes it: feel, price and look.</summary>
public sealed record GunDefinition
{
    public string name { get; set; } = "Gun";
    public int price { get; set; }
    public float gunPower { get; set; } = 270f;
    public float rotationSpeed { get; set; } = 0.5f;
    public float recoilTime { get; set; } = 0.25f;
    public int fullAmmo { get; set; } = 10;

    public ProjectileKind projectile { get; set; } = ProjectileKind.FirstBullet;
    public float mass { get; set; } = 1f;
    public float inertia { get; set; } = 0.1f;
    public float gravityScale { get; set; } = 1f;
    public float angularDrag { get; set; } = 0.3f;
    public GunLook look { get; set; } = new();
}
