using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The carousel gun, drawn in the UI: root named <see cref="GunCatalogue.MenuPrefix"/> + display name with its
/// <see cref="MenuGun"/> data, its <see cref="GunUI"/>, a tap target, its shot sound and the size clips
/// "Shrink", "Grow", "FullyShrink" and "Zintor". Child 0 is the picture, whose default clip is the shot wiggle;
/// the picture's children are the two highlight objects shown at the carousel centre (halo and ring, both off),
/// the gun art (the same shapes the flying gun is drawn with, shown side-on the way a shop shows a pistol) and the
/// muzzle flash the shot shows.
/// </summary>
public static class MenuGunTemplates
{
    /// <summary>Side of an item's square, in canvas units, at its centre size.</summary>
    public const float ItemSize = 160f;

    /// <summary>Share of the item's square the gun art spans along its longest side.</summary>
    public const float ArtFill = 0.86f;

    /// <summary>Off-centre size of an item, as a share of its centre size.</summary>
    public const float ShrunkScale = 0.7f;

    public const float SizeSeconds = 0.2f;
    public const float FullyShrinkSeconds = 0.25f;
    public const float ShotSeconds = 0.3f;
    public const float FlashSeconds = 0.07f;
    public const float ZintorSeconds = 0.3f;
    public const float ZintorScale = 1.25f;

    /// <summary>
    /// The flying gun's art turned a quarter clockwise: side-on, slide on top, grip hanging down behind, the
    /// muzzle (down the gun's own axis) to the left.
    /// </summary>
    public const float SideOn = -90f;

    private const float FlashSize = 0.22f;
    private const byte HaloAlpha = 46;
    private const byte RingAlpha = 180;

    // Clips hold no per-object state: one copy serves all 26 items.
    private static readonly AnimationClip Shrink = UiClips.Shrink(GunUI.ShrinkClip, ShrunkScale, SizeSeconds);
    private static readonly AnimationClip Grow = UiClips.Grow(GunUI.GrowClip, 1f, SizeSeconds);
    private static readonly AnimationClip FullyShrink = UiClips.Shrink(GunUI.FullyShrinkClip, 0f, FullyShrinkSeconds);
    private static readonly AnimationClip Zintor = new AnimationClip(GunUI.ZintorClip, ZintorSeconds)
        .Track(AnimatedProperty.Scale, TrackStart.Relative, (0f, 1f), (ZintorSeconds * 0.4f, ZintorScale), (ZintorSeconds, ZintorScale));
    private static readonly AnimationClip Shot = UiClips.Shot(GunUI.ShotClip, ShotSeconds)
        .Track(new[] { GunUI.FlashChild }, AnimatedProperty.Active, (0f, 1f), (FlashSeconds, 0f));

    public static SceneObject Build(GunDefinition def, int index)
    {
        var look = def.look;
        var root = new SceneObject(GunCatalogue.MenuPrefix + def.name);
        root.AddComponent(new UiRect { SizeDelta = new Vector2(ItemSize) });

        var picture = root.CreateChild("Gun");
        picture.AddComponent(UiRect.Fill());
        picture.AddComponent(new Animation().Add(Shot));

        var accent = Color32.Parse(look.accent);
        var halo = Image(picture, "Halo");
        halo.Kind = ShapeKind.Circle;
        halo.Color = accent.WithAlpha(HaloAlpha);
        halo.Object.SetActive(false);
        var ring = Image(picture, "Ring");
        ring.Art.Add(Shape.Ring(Vector2.Zero, 0.47f, 0.02f, accent.WithAlpha(RingAlpha)));
        ring.Object.SetActive(false);

        var shapes = GunTemplates.Art(look, order: 0).Shapes;
        var fit = UiArtFit.Of(shapes, SideOn, ArtFill);
        var art = Image(picture, "Art");
        art.Art.AddRange(fit.Apply(shapes));

        var flash = Image(picture, "Flash");
        var muzzle = fit.Point(new Vector2(GunTemplates.BoreX(look), GunTemplates.MuzzleY(look)));
        // The flash leaves the muzzle away from the gun, whichever side the muzzle ends up on.
        var away = muzzle.X >= 0f ? 1f : -1f;
        var flashColor = def.projectile == ProjectileKind.Laser ? new Color32(120, 250, 255) : new Color32(255, 214, 90);
        var spike = new[]
        {
            muzzle + new Vector2(away * FlashSize, 0f), muzzle + new Vector2(0f, FlashSize * 0.4f),
            muzzle + new Vector2(-away * FlashSize * 0.15f, 0f), muzzle + new Vector2(0f, -FlashSize * 0.4f),
        };
        if (away < 0f) Array.Reverse(spike); // counter-clockwise either way
        flash.Art.Add(Shape.Polygon(flashColor, spike));
        flash.Art.Add(Shape.Circle(muzzle, FlashSize * 0.25f, new Color32(255, 250, 220)));
        flash.Object.SetActive(false);

        root.AddComponent(new MenuGun { price = def.price, displayName = def.name, gunIndex = index, gunSprite = art });
        root.AddComponent(new GunUI { price = def.price, gunSprite = art });
        root.AddComponent(new Animation().Add(Shrink).Add(Grow).Add(FullyShrink).Add(Zintor));
        root.AddComponent(new TapTarget());
        root.AddComponent(new AudioSource { Sound = SoundBank.Shot, Volume = 0.8f });
        return root;
    }

    private static UiImage Image(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(UiRect.Fill());
        return o.AddComponent(new UiImage { Color = Color32.White });
    }
}
