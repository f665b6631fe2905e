/*
 * Turns the layer definitions from GameData into registered templates, along with the best-height
 * line and the height marks of a run. Register only stores factories; objects come into being when
 * a factory runs. BuildLayer makes the row and hands each item to BuildItem, which picks a builder
 * by kind. Item builders start from Pickup, which puts the body at child 0 of the item's parent,
 * and the clips on the parent address children by that index, so the order in which children are
 * created is part of the contract.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Builds the rows of the column and what they carry. A pickup is a parent object with its animation and a
/// child with the collider, the pickup component and the sprite; a blocker's parent also has a spark burst
/// as child 1. Layers are pooled: a row that leaves the bottom of the view comes back as a new row.
/// </summary>
public static class LayerTemplates
{
    /// <summary>
    /// World units. The rows and the best line span it in full, and MarkLeft is measured from half
    /// of it, so the view's edges lie at -2.75 and 2.75.
    /// </summary>
    public const float ViewWidth = 5.5f;

    public static readonly Color32 CoinGold = new(255, 200, 40);
    public static readonly Color32 CrateGreen = new(40, 170, 80);
    public static readonly Color32 BoostCyan = new(60, 210, 255);
    public static readonly Color32 BlockRed = new(200, 50, 60);

    /// <summary>
    /// Marks just the layer templates as Pooled, through the object the registration returns; the
    /// two line templates keep the registry's default.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        foreach (var def in GameData.Layers)
        {
            var d = def;
            templates.Register($"{ResourcePaths.Layers}/{d.name}", () => BuildLayer(d)).Pooled = true;
        }
        templates.Register(ResourcePaths.HighscoreLine, BuildHighscoreLine);
        templates.Register(ResourcePaths.ScoreLines, BuildScoreLines);
    }

    /// <summary>
    /// Item positions are relative to the row, so moving the row carries them along. An empty item
    /// list gives a bare row with its collider and faint line, while an item of an unknown kind
    /// throws and the row is not built.
    /// </summary>
    public static SceneObject BuildLayer(LayerDefinition def)
    {
        var layer = new SceneObject(def.name, Tags.Layer);
        layer.AddComponent(new Layer());
        layer.AddComponent(new BoxCollider { Size = new Vector2(ViewWidth, 0.1f), Layer = CollisionLayers.Row, Mask = CollisionLayers.RowTouches, Stationary = true });
        layer.AddComponent(new ShapeDrawable { Order = 1, WrapsAcross = true })
            .Add(Shape.Rect(Vector2.Zero, new Vector2(ViewWidth, 0.012f), new Color32(255, 255, 255, 18)));
        foreach (var item in def.items) layer.AddChild(BuildItem(item));
        return layer;
    }

    /// <summary>
    /// A new pickup kind needs a case here as well as in the enum; otherwise the first row that
    /// carries it fails when it is built, not when it is registered.
    /// </summary>
    private static SceneObject BuildItem(LayerItem item) => item.kind switch
    {
        PickupKind.Coin => Coin(item),
        PickupKind.Bullet => Crate(item),
        PickupKind.Speed => Booster(item),
        PickupKind.Blocker => BlockerBar(item),
        _ => throw new InvalidDataException($"layer item kind {item.kind} has no builder"),
    };

    /// <summary>
    /// Call this before adding any other child: the body must be child 0, because the tracks
    /// written with { 0 } act on it. The tag goes on the body, beside the collider and the pickup
    /// component, not on the parent. The body stays at the parent's origin, so clips can move or
    /// scale it without touching the item's place in the row.
    /// </summary>
    private static SceneObject Pickup(string name, LayerItem item, out SceneObject body, string tag)
    {
        var parent = new SceneObject(name) { LocalPosition = new Vector3(item.x, item.y, 0f) };
        body = parent.CreateChild(name + " Body", tag);
        return parent;
    }

    /// <summary>
    /// Ignores the item's width. The collider's radius of 0.2 reaches slightly past the drawn disc
    /// of 0.17, so a near miss still counts as a touch.
    /// </summary>
    private static SceneObject Coin(LayerItem item)
    {
        var parent = Pickup("Coin", item, out var body, "");
        body.AddComponent(new CircleCollider { Radius = 0.2f, Layer = CollisionLayers.Pickup, Mask = CollisionLayers.PickupTouches, Stationary = true });
        body.AddComponent(new Coin());
        body.AddComponent(new ShapeDrawable { Order = 5 })
            .Add(Shape.Circle(Vector2.Zero, 0.17f, new Color32(214, 150, 20)))
            .Add(Shape.Circle(Vector2.Zero, 0.14f, CoinGold))
            .Add(Shape.Ring(Vector2.Zero, 0.095f, 0.02f, new Color32(230, 160, 20)))
            .Add(Shape.Rect(new Vector2(-0.04f, 0.05f), new Vector2(0.03f, 0.07f), new Color32(255, 245, 200), -20f));
        // Created after the body, which makes it child 1, the index the clip's sparkle tracks use.
        // It stays off until the clip's Active track switches it on.
        var sparkle = parent.CreateChild("Sparkle");
        sparkle.AddComponent(new ShapeDrawable { Order = 6 })
            .Add(Shape.Ring(Vector2.Zero, 0.2f, 0.04f, new Color32(255, 240, 150)));
        sparkle.SetActive(false);
        var ding = parent.AddComponent(new AudioSource { Sound = SoundBank.Coin, Volume = 0.6f });
        parent.AddComponent(new Animation().Add(new AnimationClip("CoinDestroy", 0.5f)
            .Event(0f, ding.Play)
            .Track(new[] { 0 }, AnimatedProperty.Colliders, (0f, 0f)) // a coin pays once
            .Track(new[] { 1 }, AnimatedProperty.Active, (0f, 1f), (0.45f, 0f))
            .Track(new[] { 1 }, AnimatedProperty.Scale, (0f, 0.6f), (0.45f, 2.2f))
            .Track(new[] { 1 }, AnimatedProperty.Alpha, (0f, 1f), (0.45f, 0f))));
        return parent;
    }

    private static SceneObject Crate(LayerItem item)
    {
        var parent = Pickup("Ammo", item, out var body, Tags.Bullet);
        // The floor keeps a zero, negative or tiny width from the data from giving an inverted
        // inner panel, and leaves room for two shells.
        var w = Math.Max(0.4f, item.width);
        body.AddComponent(new BoxCollider { Size = new Vector2(w, 0.4f), Layer = CollisionLayers.Pickup, Mask = CollisionLayers.PickupTouches, Stationary = true });
        body.AddComponent(new Bullet());
        var art = body.AddComponent(new ShapeDrawable { Order = 5 });
        art.Add(Shape.Rounded(Vector2.Zero, new Vector2(w, 0.36f), new Color32(24, 110, 52), 0.3f));
        art.Add(Shape.Rounded(Vector2.Zero, new Vector2(w - 0.06f, 0.3f), CrateGreen, 0.3f));
        // One shell per 0.16 of width, rounded down and held between 2 and 6: a width of 0.4 gives
        // 2, 0.7 gives 4, and the default 1.2 gives 7, cut to 6.
        var shells = Math.Clamp((int)(w / 0.16f), 2, 6);
        for (var i = 0; i < shells; i++)
        {
            // Centres the shells on the crate whatever their number: six sit from -0.35 to 0.35 in
            // steps of 0.14, two at -0.07 and 0.07.
            var x = (i - (shells - 1) / 2f) * 0.14f;
            art.Add(Shape.Rect(new Vector2(x, -0.03f), new Vector2(0.08f, 0.14f), new Color32(235, 190, 70)));
            art.Add(Shape.Circle(new Vector2(x, 0.05f), 0.04f, new Color32(200, 120, 60)));
        }
        var clack = parent.AddComponent(new AudioSource { Sound = SoundBank.Reload, Volume = 0.8f });
        // The collider goes off at time 0, so the crate cannot be touched again while it pops,
        // shrinks and fades. PositionY starts at 0 because the body sits at its parent's origin;
        // it rises 0.6 from the item's own place.
        parent.AddComponent(new Animation().Add(new AnimationClip("BulletDestroy", 0.6f)
            .Event(0f, clack.Play)
            .Track(new[] { 0 }, AnimatedProperty.Colliders, (0f, 0f))
            .Track(new[] { 0 }, AnimatedProperty.Scale, (0f, 1f), (0.12f, 1.3f), (0.6f, 0.2f))
            .Track(new[] { 0 }, AnimatedProperty.Alpha, (0f, 1f), (0.6f, 0f))
            .Track(new[] { 0 }, AnimatedProperty.PositionY, (0f, 0f), (0.6f, 0.6f))));
        return parent;
    }

    /// <summary>
    /// The sound source sits on the body and the clip has no event for it, unlike the coin and the
    /// crate, whose clips start their sounds.
    /// </summary>
    private static SceneObject Booster(LayerItem item)
    {
        var parent = Pickup("Booster", item, out var body, Tags.Speed);
        body.AddComponent(new CircleCollider { Radius = 0.28f, Layer = CollisionLayers.Pickup, Mask = CollisionLayers.PickupTouches, Stationary = true });
        body.AddComponent(new Speed());
        body.AddComponent(new AudioSource { Sound = SoundBank.Booster, Volume = 0.8f });
        body.AddComponent(new ShapeDrawable { Order = 5 })
            .Add(Shape.Circle(Vector2.Zero, 0.3f, new Color32(20, 60, 90)))
            .Add(Shape.Ring(Vector2.Zero, 0.28f, 0.04f, BoostCyan))
            .Add(Shape.Polygon(BoostCyan, new(0f, 0.2f), new(-0.16f, 0.02f), new(0.16f, 0.02f)))
            .Add(Shape.Polygon(new Color32(180, 240, 255), new(0f, 0.04f), new(-0.16f, -0.14f), new(0.16f, -0.14f)));
        // Alpha reaches zero at 0.38, just before Active drops at 0.4, so the body is already
        // invisible when it is switched off.
        parent.AddComponent(new Animation().Add(new AnimationClip("SpeedDestroy", 0.4f)
            .Track(new[] { 0 }, AnimatedProperty.Colliders, (0f, 0f))
            .Track(new[] { 0 }, AnimatedProperty.Scale, (0f, 1f), (0.4f, 1.8f))
            .Track(new[] { 0 }, AnimatedProperty.Alpha, (0f, 1f), (0.38f, 0f))
            .Track(new[] { 0 }, AnimatedProperty.Active, (0f, 1f), (0.4f, 0f))));
        return parent;
    }

    private static SceneObject BlockerBar(LayerItem item)
    {
        var parent = Pickup("Blocker", item, out var body, Tags.Blocker);
        var w = Math.Max(0.4f, item.width);
        body.AddComponent(new BoxCollider { Size = new Vector2(w, 0.22f), Layer = CollisionLayers.Pickup, Mask = CollisionLayers.PickupTouches, Stationary = true });
        body.AddComponent(new Blocker());
        body.AddComponent(new AudioSource { Sound = SoundBank.Blocker, Volume = 0.7f });
        var art = body.AddComponent(new ShapeDrawable { Order = 4 });
        art.Add(Shape.Rounded(Vector2.Zero, new Vector2(w, 0.22f), new Color32(60, 20, 28), 0.4f));
        art.Add(Shape.Rounded(Vector2.Zero, new Vector2(w - 0.05f, 0.16f), BlockRed, 0.4f));
        // Whole stripes at a pitch of 0.25: a width of 1.2 gives 4, centred at -0.45, -0.2, 0.05
        // and 0.3. Rounding down keeps the last centre at least 0.1 inside the right edge.
        var stripes = (int)(w / 0.25f);
        for (var i = 0; i < stripes; i++)
        {
            var x = -w / 2f + 0.15f + i * 0.25f;
            art.Add(Shape.Rect(new Vector2(x, 0f), new Vector2(0.07f, 0.2f), new Color32(250, 210, 60), 35f));
        }
        var sparks = parent.CreateChild("Sparks");
        sparks.AddComponent(new ParticleEmitter { Color = new Color32(255, 180, 80), Count = 14, Speed = 2.5f, Life = 0.45f, Size = 0.05f, Order = 7 });
        // Has no Colliders or Active track, so the bar stays solid and visible after a hit. ScaleY
        // ends at 1 where it began, so the clip can be played again. The sparks are a sibling of
        // the body and are not stretched with it.
        parent.AddComponent(new Animation().Add(new AnimationClip("Hit", 0.25f)
            .Track(new[] { 0 }, AnimatedProperty.ScaleY, (0f, 1f), (0.05f, 1.5f), (0.25f, 1f))));
        return parent;
    }

    private static SceneObject BuildHighscoreLine()
    {
        var line = new SceneObject("HighscoreLine");
        // Kept in a variable because the fade clip's last event calls this instance's
        // DestroyObject.
        var component = new HighscoreLine();
        line.AddComponent(component);
        line.AddComponent(new BoxCollider { Size = new Vector2(ViewWidth, 0.1f), Layer = CollisionLayers.Line, Mask = CollisionLayers.LineTouches, Stationary = true });
        var art = line.AddComponent(new ShapeDrawable { Order = 2 });
        // Dashes across the view with a gap in the middle for the label, so the line never strikes it through.
        for (var i = 0; i < LineDashes; i++)
        {
            var x = -LineDashStart + i * LineDashPitch;
            // Tests the dash's centre, not its edge. The centres at -0.6, -0.2, 0.2 and 0.6 are
            // dropped, leaving ten dashes, the innermost ending 0.88 from the middle.
            if (MathF.Abs(x) < LineLabelGap) continue;
            art.Add(Shape.Rect(new Vector2(x, 0f), new Vector2(LineDashLength, 0.05f), Palette.Gold));
        }
        line.AddComponent(new WorldText { Text = "BEST", Size = 0.28f, Color = Palette.Gold, Order = 2 });
        // The removal event sits at the clip's full length, when alpha has reached zero, so the
        // line is not cut off while still visible.
        line.AddComponent(new Animation().Add(new AnimationClip("HighscoreFadeOut", 0.8f)
            .Track(AnimatedProperty.Alpha, (0f, 1f), (0.8f, 0f))
            .Track(AnimatedProperty.ScaleY, (0f, 1f), (0.2f, 2f), (0.8f, 1f))
            .Event(0.8f, component.DestroyObject)));
        return line;
    }

    /// <summary>
    /// Count, start and pitch belong together: the row is symmetric because 13 steps of 0.4 make
    /// 5.2, twice the start of 2.6. Change one and the others must follow. With half a dash added,
    /// the outer ends lie at 2.72, just inside the view.
    /// </summary>
    private const int LineDashes = 14;
    private const float LineDashStart = 2.6f;
    private const float LineDashPitch = 0.4f;
    private const float LineDashLength = 0.24f;

    /// <summary>Half the width left free of dashes around the line's "BEST" label.</summary>
    private const float LineLabelGap = 0.65f;

    /// <summary>Where a height mark's tick starts: just inside the left edge of the view.</summary>
    public const float MarkLeft = -ViewWidth / 2f + 0.08f;

    private const float MarkTickLength = 0.3f;
    private const float MarkTextSize = 0.22f;

    /// <summary>The advance of one digit of the mark's number, in world units (the font's digits are 0.7 em wide).</summary>
    private const float MarkDigitAdvance = MarkTextSize * 0.7f;

    /// <summary>Height marks every 25 points up to 1000, placed once at the start of a run: a tick at the left edge, its number after it.</summary>
    private static SceneObject BuildScoreLines()
    {
        var root = new SceneObject("ScoreLines");
        for (var points = 25; points <= 1000; points += 25)
        {
            var text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var mark = root.CreateChild("Mark " + text);
            // One point is two world units of height, so 25 stands at y 50 and 1000 at y 2000; the
            // score must use the same scale for the marks to be true. The tick is drawn centred,
            // so half its length is added to put its left end on MarkLeft.
            mark.LocalPosition = new Vector3(MarkLeft + MarkTickLength / 2f, points * 2f, 0f);
            mark.AddComponent(new ShapeDrawable { Order = 1 })
                .Add(Shape.Rect(Vector2.Zero, new Vector2(MarkTickLength, 0.03f), new Color32(255, 255, 255, 70)));
            // Text is drawn centred on its object: put the number's left edge a little after the tick.
            var label = mark.CreateChild("Label");
            // Half the number's width is added, so its left edge is 0.21 from the tick's centre
            // for any digit count: "25" is centred at 0.364 and "1000" at 0.518.
            label.LocalPosition = new Vector3(MarkTickLength / 2f + 0.06f + text.Length * MarkDigitAdvance / 2f, 0f, 0f);
            label.AddComponent(new WorldText { Text = text, Size = MarkTextSize, Color = new Color32(255, 255, 255, 90), Order = 1 });
        }
        return root;
    }
}
