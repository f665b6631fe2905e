using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The shot visuals: three bullets of growing size, a laser bolt, a rocket and the spent shell. A projectile
/// is a root with one moving child that carries <see cref="BulletFly"/>, the art and the flight clip (played
/// by <see cref="BulletFly"/> when the projectile starts); the clip moves the child along its local −y, the
/// way the gun's muzzle points (against the push), fades it and removes the projectile. The art is drawn
/// nose down for the same reason.
/// </summary>
public static class BulletTemplates
{
    // Under the gun (order 10) so a projectile slides out of the barrel rather than over it.
    private const int ProjectileOrder = 9;

    /// <summary>The flight direction along the projectile's (and the gun's) local y axis: out of the muzzle, down.</summary>
    public const float Ahead = -1f;

    /// <summary>Registers the six templates, pooled: a shot reuses a finished projectile and shell.</summary>
    public static void Register(TemplateRegistry t)
    {
        t.Register(ResourcePaths.FirstBullet, () => Bullet(0.055f, 0.15f, new Color32(255, 226, 120), new Color32(255, 170, 40, 150), 10f, 0.4f)).Pooled = true;
        t.Register(ResourcePaths.SecondBullet, () => Bullet(0.075f, 0.21f, new Color32(255, 178, 64), new Color32(255, 110, 30, 160), 10f, 0.38f)).Pooled = true;
        t.Register(ResourcePaths.ThirdBullet, () => Bullet(0.1f, 0.28f, new Color32(255, 110, 90), new Color32(230, 40, 60, 170), 11f, 0.36f)).Pooled = true;
        t.Register(ResourcePaths.Laser, BuildLaser).Pooled = true;
        t.Register(ResourcePaths.Rocket, BuildRocket).Pooled = true;
        t.Register(ResourcePaths.BulletShell, BuildShell).Pooled = true;
    }

    /// <summary>A slug with a tracer tail: width and length of the slug, colours, flight distance and time.</summary>
    private static SceneObject Bullet(float width, float length, Color32 slug, Color32 tracer, float distance, float time)
    {
        var root = new SceneObject("Bullet");
        var fly = root.CreateChild("Fly");
        var art = fly.AddComponent(new ShapeDrawable { Order = ProjectileOrder });
        // The tracer trails behind the slug, back towards the muzzle (up the projectile's y axis).
        art.Add(Shape.Polygon(tracer, new(0f, 0f), new(width * 0.5f, length * 0.2f), new(0f, length * 2.6f), new(-width * 0.5f, length * 0.2f)));
        art.Add(Shape.Rounded(new Vector2(0f, 0f), new Vector2(width, length), slug, 0.9f));
        art.Add(Shape.Circle(new Vector2(0f, Ahead * length * 0.25f), width * 0.3f, new Color32(255, 255, 240)));
        var bullet = fly.AddComponent(new BulletFly());
        fly.AddComponent(new Animation().Add(new AnimationClip("Fly", time)
            .Track(AnimatedProperty.PositionY, (0f, 0f), (time, Ahead * distance))
            .Track(AnimatedProperty.Alpha, (0f, 1f), (time * 0.6f, 1f), (time, 0f))
            .Event(time, bullet.BulletDestroy)));
        return root;
    }

    /// <summary>A long bolt that stretches out of the muzzle and races ahead.</summary>
    private static SceneObject BuildLaser()
    {
        const float time = 0.3f;
        var root = new SceneObject("Laser");
        var fly = root.CreateChild("Fly");
        var art = fly.AddComponent(new ShapeDrawable { Order = ProjectileOrder });
        art.Add(Shape.Rounded(new Vector2(0f, 0.5f), new Vector2(0.16f, 1.1f), new Color32(0, 230, 255, 90), 1f));
        art.Add(Shape.Rounded(new Vector2(0f, 0.5f), new Vector2(0.07f, 1.0f), new Color32(120, 255, 255), 1f));
        art.Add(Shape.Rounded(new Vector2(0f, 0.5f), new Vector2(0.025f, 0.9f), Color32.White, 1f));
        var bullet = fly.AddComponent(new BulletFly());
        fly.AddComponent(new Animation().Add(new AnimationClip("Fly", time)
            .Track(AnimatedProperty.PositionY, (0f, 0f), (time, Ahead * 12f))
            .Track(AnimatedProperty.ScaleY, (0f, 0.2f), (0.06f, 1.3f), (time, 1f))
            .Track(AnimatedProperty.Alpha, (0f, 1f), (time * 0.5f, 1f), (time, 0f))
            .Event(time, bullet.BulletDestroy)));
        return root;
    }

    /// <summary>A finned rocket that eases out of the barrel, then speeds away on a flickering flame.</summary>
    private static SceneObject BuildRocket()
    {
        const float time = 0.5f;
        var root = new SceneObject("Rocket");
        var fly = root.CreateChild("Fly");
        var flame = fly.CreateChild("Flame");
        flame.LocalPosition = new Vector3(0f, 0.17f, 0f);
        flame.AddComponent(new ShapeDrawable { Order = ProjectileOrder - 1 })
            .Add(Shape.Polygon(new Color32(255, 120, 20, 200), new(0.07f, 0f), new(0f, 0.38f), new(-0.07f, 0f)))
            .Add(Shape.Polygon(new Color32(255, 236, 140), new(0.035f, 0f), new(0f, 0.2f), new(-0.035f, 0f)));
        var art = fly.AddComponent(new ShapeDrawable { Order = ProjectileOrder });
        art.Add(Shape.Polygon(new Color32(150, 30, 30), new(-0.075f, 0.12f), new(-0.14f, 0.2f), new(-0.075f, 0.04f)));
        art.Add(Shape.Polygon(new Color32(150, 30, 30), new(0.075f, 0.04f), new(0.14f, 0.2f), new(0.075f, 0.12f)));
        art.Add(Shape.Rect(new Vector2(0f, 0f), new Vector2(0.1f, 0.3f), new Color32(220, 222, 226)));
        art.Add(Shape.Polygon(new Color32(210, 40, 40), new(0.05f, -0.15f), new(-0.05f, -0.15f), new(0f, -0.27f)));
        art.Add(Shape.Rect(new Vector2(0f, -0.05f), new Vector2(0.1f, 0.03f), new Color32(210, 40, 40)));
        var bullet = fly.AddComponent(new BulletFly());
        fly.AddComponent(new Animation().Add(new AnimationClip("Fly", time)
            .Track(AnimatedProperty.PositionY, (0f, 0f), (0.12f, Ahead * 0.6f), (time, Ahead * 9f))
            .Track(new[] { 0 }, AnimatedProperty.ScaleY, (0f, 0.4f), (0.05f, 1.2f), (0.1f, 0.8f), (0.15f, 1.3f), (0.2f, 0.9f), (0.25f, 1.3f), (0.3f, 0.9f), (0.35f, 1.3f), (0.4f, 1f), (time, 1.2f))
            .Track(AnimatedProperty.Alpha, (0f, 1f), (time * 0.7f, 1f), (time, 0f))
            .Track(new[] { 0 }, AnimatedProperty.Alpha, (0f, 1f), (time * 0.7f, 1f), (time, 0f))
            .Event(time, bullet.BulletDestroy)));
        return root;
    }

    /// <summary>A brass casing thrown out sideways, tumbling and fading, with a puff of smoke and sparks at the port.</summary>
    private static SceneObject BuildShell()
    {
        const float time = 0.6f;
        var root = new SceneObject("Shell");
        root.AddComponent(new ParticleEmitter
        {
            Count = 12,
            Speed = 1.2f,
            Life = 0.45f,
            Size = 0.14f,
            Gravity = 1.5f, // smoke drifts up
            Direction = 60f, // out of the port, up and away from the grip
            Spread = 100f,
            Color = new Color32(250, 236, 212, 230),
            Order = 12,
        });
        var casing = root.CreateChild("Casing");
        var art = casing.AddComponent(new ShapeDrawable { Order = 12 });
        art.Add(Shape.Rounded(new Vector2(0f, 0f), new Vector2(0.06f, 0.13f), new Color32(214, 168, 62), 0.4f));
        art.Add(Shape.Rect(new Vector2(0f, -0.055f), new Vector2(0.07f, 0.025f), new Color32(160, 118, 36)));
        art.Add(Shape.Rect(new Vector2(-0.012f, 0.01f), new Vector2(0.012f, 0.09f), new Color32(255, 230, 150)));
        var fly = casing.AddComponent(new BulletShellFly());
        casing.AddComponent(new Animation().Add(new AnimationClip("Eject", time)
            .Track(AnimatedProperty.PositionX, (0f, 0f), (time, -1.1f)) // off the slide's top edge, away from the grip
            .Track(AnimatedProperty.PositionY, (0f, 0f), (0.18f, 0.38f), (0.35f, 0.3f), (time, -0.45f))
            .Track(AnimatedProperty.Rotation, (0f, 0f), (time, 900f))
            .Track(AnimatedProperty.Alpha, (0f, 1f), (time * 0.6f, 1f), (time, 0f))
            .Event(time, fly.BulletShellDestroy)));
        return root;
    }
}
