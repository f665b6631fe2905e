using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Builds gun objects from their definitions: the in-run gun (root tagged "Gun" with two copies, each with
/// a body, a trigger tagged "GunUI" and the shot effect object) and the art shared with the menus.
/// </summary>
public static class GunTemplates
{
    /// <summary>Distance between the two copies of the gun.</summary>
    public const float WrapDistance = 5.64f;

    /// <summary>Where the in-run gun starts outside challenges.</summary>
    public static readonly Vector3 StartPosition = new(0f, -2f, 0f);

    public static SceneObject BuildGame(GunDefinition def)
    {
        var root = new SceneObject(def.name, "Gun") { LocalPosition = StartPosition };
        var gun = new Gun
        {
            gunPower = def.gunPower,
            rotationSpeed = def.rotationSpeed,
            recoilTime = def.recoilTime,
            fullAmmo = def.fullAmmo,
        };
        root.AddComponent(gun);
        root.AddComponent(new AudioSource { Sound = SoundBank.Shot, Volume = 0.8f });
        root.AddChild(BuildCopy(def, "Right", 0f));
        root.AddChild(BuildCopy(def, "Left", -WrapDistance));
        return root;
    }

    private static SceneObject BuildCopy(GunDefinition def, string name, float x)
    {
        var copy = new SceneObject(name, "GunUI") { LocalPosition = new Vector3(x, 0f, 0f) };
        copy.AddComponent(new RigidBody
        {
            Mass = def.mass,
            Inertia = def.inertia,
            GravityScale = def.gravityScale,
            AngularDrag = def.angularDrag,
        });
        copy.AddComponent(new AudioSource { Sound = SoundBank.Empty, Volume = 0.9f });
        var look = def.look;
        copy.AddComponent(new BoxCollider { Size = new Vector2(look.width * 2.2f, look.length + look.barrel + 0.2f), Offset = new Vector2(0.05f, 0f) });
        copy.AddComponent(Art(look, order: 10));
        copy.AddChild(BuildShotEffect(look));
        return copy;
    }

    /// <summary>The shot effect object: muzzle marker (child 0), shell marker (child 1), muzzle flash (child 2).</summary>
    private static SceneObject BuildShotEffect(GunLook look)
    {
        var fx = new SceneObject("Shot");
        var muzzleY = MuzzleY(look);
        fx.CreateChild("BulletPlace", "BulletPlace").LocalPosition = new Vector3(0f, muzzleY, 0f);
        fx.CreateChild("BulletShellPlace", "BulletShellPlace").LocalPosition = new Vector3(look.width * 0.6f, 0.15f, 0f);
        var flash = fx.CreateChild("Flash");
        flash.LocalPosition = new Vector3(0f, muzzleY + 0.12f, 0f);
        flash.AddComponent(new ShapeDrawable { Order = 11 })
            .Add(Shape.Polygon(new Color32(255, 214, 90), new(0f, 0.32f), new(-0.12f, 0f), new(0f, -0.1f), new(0.12f, 0f)))
            .Add(Shape.Circle(Vector2.Zero, 0.1f, new Color32(255, 250, 220)));
        flash.SetActive(false);
        var anim = fx.AddComponent(new Animation());
        anim.Add(new AnimationClip("Shot", 0.09f)
            .Track(new[] { 2 }, AnimatedProperty.Active, (0f, 1f), (0.07f, 0f))
            .Track(new[] { 2 }, AnimatedProperty.Scale, (0f, 0.6f), (0.03f, 1.25f), (0.07f, 0.8f)));
        return fx;
    }

    public static float MuzzleY(GunLook look) => look.length / 2f + 0.15f + look.barrel;

    /// <summary>The gun's artwork, muzzle up, centred on its balance point.</summary>
    public static ShapeDrawable Art(GunLook look, int order)
    {
        var body = Color32.Parse(look.body);
        var slide = Color32.Parse(look.slide);
        var grip = Color32.Parse(look.grip);
        var accent = Color32.Parse(look.accent);
        var w = look.width;
        var l = look.length;
        var d = new ShapeDrawable { Order = order };
        var gripCentre = new Vector2(w * 0.7f, -l * 0.3f);
        // Grip angled away from the barrel, with a darker base plate.
        d.Add(new Shape { Kind = ShapeKind.RoundedRectangle, Center = gripCentre, Size = new Vector2(w * 0.95f, look.gripLength), Rotation = look.gripAngle, Color = grip, Roundness = 0.35f });
        d.Add(new Shape { Kind = ShapeKind.Rectangle, Center = gripCentre + SceneObject.Rotate(new Vector2(0f, -look.gripLength * 0.45f), look.gripAngle), Size = new Vector2(w * 1.0f, 0.05f), Rotation = look.gripAngle, Color = Darken(grip) });
        // Trigger guard and trigger.
        d.Add(Shape.Ring(new Vector2(w * 0.62f, -l * 0.02f), w * 0.42f, 0.028f, body));
        d.Add(Shape.Rect(new Vector2(w * 0.55f, -l * 0.01f), new Vector2(0.03f, w * 0.35f), Darken(body), -15f));
        // Frame and slide along the barrel axis.
        d.Add(Shape.Rounded(new Vector2(0f, 0.05f), new Vector2(w, l), body, 0.3f));
        d.Add(Shape.Rounded(new Vector2(-w * 0.12f, 0.12f), new Vector2(w * 0.7f, l * 0.92f), slide, 0.35f));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, 0.12f + l * 0.2f), new Vector2(w * 0.7f, 0.035f), Darken(slide)));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, 0.12f + l * 0.1f), new Vector2(w * 0.7f, 0.035f), Darken(slide)));
        d.Add(Shape.Rect(new Vector2(w * 0.3f, -l * 0.1f), new Vector2(0.05f, l * 0.45f), accent));
        // Barrel tip and bore.
        var tipY = l / 2f + 0.15f + look.barrel / 2f - 0.02f;
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, tipY), new Vector2(w * 0.45f, look.barrel), Darken(body)));
        d.Add(Shape.Circle(new Vector2(-w * 0.12f, tipY + look.barrel / 2f), w * 0.14f, new Color32(15, 15, 18)));
        d.Add(Shape.Rect(new Vector2(-w * 0.12f, l / 2f + 0.1f), new Vector2(0.05f, 0.06f), accent));
        return d;
    }

    private static Color32 Darken(Color32 c) => new((byte)(c.r * 0.65f), (byte)(c.g * 0.65f), (byte)(c.b * 0.65f), c.a);
}
