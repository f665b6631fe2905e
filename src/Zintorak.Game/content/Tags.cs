namespace Zintorak.Game;

/// <summary>The tags scene objects carry, written once: contacts and finds compare against these.</summary>
public static class Tags
{
    /// <summary>The in-run gun's root.</summary>
    public const string Gun = "Gun";

    /// <summary>Each of the in-run gun's two copies (its body and trigger): what pickups, rows and the death zone meet.</summary>
    public const string GunUI = "GunUI";

    public const string MainCamera = "MainCamera";

    /// <summary>A row of pickups.</summary>
    public const string Layer = "Layer";

    public const string LeftSide = "LSide";
    public const string RightSide = "RSide";

    /// <summary>The bottom boundary riding under the view: what passes it is gone.</summary>
    public const string BottomSide = "BSide";

    /// <summary>An ammo pickup's body.</summary>
    public const string Bullet = "Bullet";

    /// <summary>A booster pickup's body.</summary>
    public const string Speed = "Speed";

    public const string Blocker = "Blocker";

    /// <summary>Where a shot's bullet leaves the gun.</summary>
    public const string BulletPlace = "BulletPlace";

    /// <summary>Where a shot's shell leaves the gun.</summary>
    public const string BulletShellPlace = "BulletShellPlace";

    /// <summary>The carousel's centre marker.</summary>
    public const string ScrollCenter = "ScrollCenter";
}
