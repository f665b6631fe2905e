namespace Zintorak.Game;

/// <summary>
/// Which triggers can touch which. Only pairs that mean something are tested: the gun against pickups,
/// side and bottom boundaries and the best-score line; rows against the bottom boundaries (the death zone
/// is re-armed by them) and the spawner; muzzle markers against
/// the camera's view area. Everything else never meets, which keeps the physics step cheap.
/// </summary>
public static class CollisionLayers
{
    public const int Gun = 1;
    public const int Pickup = 2;
    public const int Boundary = 3;
    public const int Row = 4;
    public const int Spawner = 5;
    public const int View = 6;
    public const int Marker = 7;
    public const int Line = 8;
    public const int Side = 9;

    public static uint Bit(int layer) => 1u << layer;

    public static readonly uint GunTouches = Bit(Pickup) | Bit(Boundary) | Bit(Side) | Bit(Line);
    public static readonly uint SideTouches = Bit(Gun);
    public static readonly uint PickupTouches = Bit(Gun);
    public static readonly uint BoundaryTouches = Bit(Gun) | Bit(Row);
    public static readonly uint RowTouches = Bit(Boundary) | Bit(Spawner);
    public static readonly uint SpawnerTouches = Bit(Row);
    public static readonly uint ViewTouches = Bit(Marker);
    public static readonly uint MarkerTouches = Bit(View);
    public static readonly uint LineTouches = Bit(Gun);
}
