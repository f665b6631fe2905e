using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Builds gun objects from their definitions: the in-run gun (root tagged "Gun" with two copies, each with
/// a body, a trigger tagged <see cref="Tags.GunUI"/> and the shot effect object) and the art shared with the menus.
/// </summary>
public static class GunTemplates
{
    /// <summary>Distance between the two copies of the gun.</summary>
    public const float WrapDistance = 5.64f;

    /// <summary>Radius of each copy's trigger, centred on the copy.</summary>
    public const float GunColliderRadius = 0.22f;

    /// <summary>Where the in-run gun starts outside challenges.</summary>
    public static readonly Vector3 StartPosition = new(0f, -2f, 0f);

    public static SceneObject BuildGame(GunDefinition def)
    {
        var root = new SceneObject(def.name, Tags.Gun) { LocalPosition = StartPosition };
        var gun = new Gun
        {
            gunPower = def.gunPower,
            rotationSpeed = def.rotationSpeed,
            recoilTime = def.recoilTime,
            fullAmmo = def.fullAmmo,
        };
        root.AddComponent(gun);
        root.AddComponent(new AudioSource { Sound = SoundBank.Shot, Volume = 0.8f });
        var right = root.AddChild(BuildCopy(def, "Right", 0f));
        var left = root.AddChild(BuildCopy(def, "Left", -WrapDistance));

        // The gun starts in the middle of the view, so the right copy's markers are the live ones; the
        // left copy's wait switched off until the right copy's muzzle leaves the view.
        var rightPlace = right.GetChild(0).GetChild(0);
        var leftPlace = left.GetChild(0).GetChild(0);
        rightPlace.GetComponent<BulletPlace>()!.bulletPlace = leftPlace;
        leftPlace.GetComponent<BulletPlace>()!.bulletPlace = rightPlace;
        leftPlace.SetActive(false);
        left.GetChild(0).GetChild(1).SetActive(false);
        return root;
    }

    private static SceneObject BuildCopy(GunDefinition def, string name, float x)
    {
        var copy = new SceneObject(name, Tags.GunUI) { LocalPosition = new Vector3(x, 0f, 0f) };
        copy.AddComponent(new RigidBody
        {
            Mass = def.mass,
            Inertia = def.inertia,
            GravityScale = def.gravityScale,
            AngularDrag = def.angularDrag,
        });
        copy.AddComponent(new AudioSource { Sound = SoundBank.Empty, Volume = 0.9f });
        var look = def.look;
        // A circle keeps the side wrap exact whatever the gun's angle (see CameraRigBuilder.SideEdge).
        copy.AddComponent(new CircleCollider { Radius = GunColliderRadius, Layer = CollisionLayers.Gun, Mask = CollisionLayers.GunTouches });
        copy.AddComponent(new GunCollider());
        copy.AddComponent(Art(look, order: 10));
        copy.AddChild(BuildShotEffect(def));
        return copy;
    }

    /// <summary>
    /// The shot effect object: muzzle marker (child 0), shell marker (child 1), muzzle flash (child 2). Its
    /// "Shot" clip shows the flash and, through events, creates the gun's projectile at once and throws the
    /// spent shell a moment later.
    /// </summary>
    private static SceneObject BuildShotEffect(GunDefinition def)
    {
        var look = def.look;
        var fx = new SceneObject("Shot");
        var spawn = fx.AddComponent(new SpawnBullet());
        var muzzleY = MuzzleY(look);
        var place = fx.CreateChild("BulletPlace", Tags.BulletPlace);
        place.LocalPosition = new Vector3(BoreX(look), muzzleY, 0f);
        // Small enough that its contact with the camera's area ends just as the muzzle leaves the view.
        place.AddComponent(new CircleCollider { Radius = 0.05f, Layer = CollisionLayers.Marker, Mask = CollisionLayers.MarkerTouches });
        var shellPlace = fx.CreateChild("BulletShellPlace", Tags.BulletShellPlace);
        var port = ShellPort(look);
        shellPlace.LocalPosition = new Vector3(port.X, port.Y, 0f);
        place.AddComponent(new BulletPlace { bulletShellPlace = shellPlace });
        var flash = fx.CreateChild("Flash");
        flash.LocalPosition = new Vector3(BoreX(look), muzzleY - 0.12f, 0f);
        var flashColor = def.projectile == ProjectileKind.Laser ? new Color32(120, 250, 255) : new Color32(255, 214, 90);
        flash.AddComponent(new ShapeDrawable { Order = 11 })
            .Add(Shape.Polygon(flashColor, new(0f, -0.32f), new(0.12f, 0f), new(0f, 0.1f), new(-0.12f, 0f)))
            .Add(Shape.Circle(Vector2.Zero, 0.1f, new Color32(255, 250, 220)));
        flash.SetActive(false);
        var clip = new AnimationClip("Shot", 0.09f)
            .Track(new[] { 2 }, AnimatedProperty.Active, (0f, 1f), (0.07f, 0f))
            .Track(new[] { 2 }, AnimatedProperty.Scale, (0f, 0.6f), (0.03f, 1.25f), (0.07f, 0.8f))
            .Event(0f, ProjectileSpawn(spawn, def.projectile));
        // An energy weapon has no brass to throw.
        if (def.projectile != ProjectileKind.Laser) clip.Event(0.03f, spawn.BulletShellSpawn);
        fx.AddComponent(new Animation().Add(clip));
        return fx;
    }

    /// <summary>The spawn operation of a projectile kind.</summary>
    private static Action ProjectileSpawn(SpawnBullet spawn, ProjectileKind projectile) => projectile switch
    {
        ProjectileKind.FirstBullet => spawn.BulletSpawn,
        ProjectileKind.SecondBullet => spawn.SecondBulletSpawn,
        ProjectileKind.ThirdBullet => spawn.ThirdBulletSpawn,
        ProjectileKind.Laser => spawn.LaserSpawn,
        ProjectileKind.Rocket => spawn.RocketSpawn,
        _ => throw new InvalidDataException($"projectile kind {projectile} has no spawn operation"),
    };

    /// <summary>Across the gun, where the bore is: the barrel sits on the slide, a little off the frame's centre.</summary>
    public static float BoreX(GunLook look) => -look.width * 0.12f;

    /// <summary>
    /// Along the gun, where the muzzle is. The barrel points down the gun's local y axis: a shot sends the
    /// projectile and the flash that way while the recoil pushes the gun along its up axis.
    /// </summary>
    public static float MuzzleY(GunLook look) => -(look.length / 2f + 0.15f + look.barrel);

    /// <summary>Where the spent shell leaves the slide: on its top edge, near the breech.</summary>
    public static Vector2 ShellPort(GunLook look) => new(-look.width * 0.47f, look.length * 0.1f);

    /// <summary>The gun's artwork, muzzle down (against the push), centred on its balance point.</summary>
    public static ShapeDrawable Art(GunLook look, int order)
    {
        var body = Color32.Parse(look.body);
        var slide = Color32.Parse(look.slide);
        var grip = Color32.Parse(look.grip);
        var accent = Color32.Parse(look.accent);
        var w = look.width;
        var l = look.length;
        var d = new ShapeDrawable { Order = order };
        // The grip rises behind the breech, angled away from the barrel, with a darker base plate.
        var gripCentre = new Vector2(w * 0.7f, l * 0.3f);
        d.Add(new Shape { Kind = ShapeKind.RoundedRectangle, Center = gripCentre, Size = new Vector2(w * 0.95f, look.gripLength), Rotation = -look.gripAngle, Color = grip, Roundness = 0.35f });
        d.Add(new Shape { Kind = ShapeKind.Rectangle, Center = gripCentre + SceneObject.Rotate(new Vector2(0f, look.gripLength * 0.45f), -look.gripAngle), Size = new Vector2(w * 1.0f, 0.05f), Rotation = -look.gripAngle, Color = Darken(grip) });
        // Trigger guard and trigger.
        d.Add(Shape.Ring(new Vector2(w * 0.62f, l * 0.02f), w * 0.42f, 0.028f, body));
        d.Add(Shape.Rect(new Vector2(w * 0.55f, l * 0.01f), new Vector2(0.03f, w * 0.35f), Darken(body), 15f));
        // Frame and slide along the barrel axis.
        d.Add(Shape.Rounded(new Vector2(0f, -0.05f), new Vector2(w, l), body, 0.3f));
        d.Add(Shape.Rounded(new Vector2(-w * 0.12f, -0.12f), new Vector2(w * 0.7f, l * 0.92f), slide, 0.35f));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, -0.12f - l * 0.2f), new Vector2(w * 0.7f, 0.035f), Darken(slide)));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, -0.12f - l * 0.1f), new Vector2(w * 0.7f, 0.035f), Darken(slide)));
        d.Add(Shape.Rect(new Vector2(w * 0.3f, l * 0.1f), new Vector2(0.05f, l * 0.45f), accent));
        // Barrel tip, its bore and the front sight, at the bottom.
        var tipY = -(l / 2f + 0.15f + look.barrel / 2f - 0.02f);
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, tipY), new Vector2(w * 0.45f, look.barrel), Darken(body)));
        d.Add(Shape.Circle(new Vector2(-w * 0.12f, tipY - look.barrel / 2f), w * 0.14f, new Color32(15, 15, 18)));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, -(l / 2f + 0.1f)), new Vector2(0.05f, 0.06f), accent));
        return d;
    }

    private static Color32 Darken(Color32 c) => new((byte)(c.r * 0.65f), (byte)(c.g * 0.65f), (byte)(c.b * 0.65f), c.a);
}
