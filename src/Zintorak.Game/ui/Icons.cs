/*
 * Builds each icon as a fresh array of shapes, so a caller has its own array and no state is kept
 * between calls. Methods with a fixed set of parts return it directly; those with loops or an
 * on/off variant fill a list first, then copy it out. Array order is paint order: a later shape
 * covers an earlier one, so details such as a screen, eyes or a ribbon must follow the body they
 * sit on. Most parts take the caller's colour, while a few details keep fixed colours.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Menu icons drawn from shapes in unit space (x and y from −0.5 to 0.5, y up).</summary>
public static class Icons
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static Shape[] Gear(Color32 c)
    {
        var list = new List<Shape>();
        // Eight teeth 45 degrees apart close the full circle. Each tooth's centre and its own tilt
        // use the same angle, so it keeps pointing outwards: its 0.2 length spans radius 0.26 to
        // 0.46.
        for (var i = 0; i < 8; i++)
            list.Add(Shape.Rect(SceneObject.Rotate(V(0f, 0.36f), i * 45f), V(0.16f, 0.2f), c, i * 45f));
        list.Add(Shape.Ring(Vector2.Zero, 0.26f, 0.14f, c));
        return list.ToArray();
    }

    /// <summary>
    /// The box reaches x = -0.21 and the cone starts at -0.24, so the overlap leaves no seam
    /// between them.
    /// </summary>
    public static Shape[] Speaker(Color32 c, bool muted)
    {
        var list = new List<Shape>
        {
            Shape.Rect(V(-0.3f, 0f), V(0.18f, 0.3f), c),
            Shape.Polygon(c, V(-0.24f, 0.15f), V(0.02f, 0.4f), V(0.02f, -0.4f), V(-0.24f, -0.15f)),
        };
        if (muted)
        {
            list.Add(Shape.Line(V(0.14f, 0.16f), V(0.44f, -0.16f), 0.08f, c));
            list.Add(Shape.Line(V(0.14f, -0.16f), V(0.44f, 0.16f), 0.08f, c));
        }
        else
        {
            // Bar heights grow by 0.2 from 0.26 to 0.66 at steps of 0.14; the last ends at x =
            // 0.475, just inside the unit square.
            list.Add(Shape.Rect(V(0.16f, 0f), V(0.07f, 0.26f), c));
            list.Add(Shape.Rect(V(0.3f, 0f), V(0.07f, 0.46f), c));
            list.Add(Shape.Rect(V(0.44f, 0f), V(0.07f, 0.66f), c));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The inner rectangle has its own dark colour, so it reads as a screen only when added after
    /// the body.
    /// </summary>
    public static Shape[] Phone(Color32 c, bool off)
    {
        var list = new List<Shape>
        {
            Shape.Rounded(V(0f, 0f), V(0.34f, 0.62f), c, 0.3f),
            Shape.Rect(V(0f, 0.02f), V(0.24f, 0.44f), new Color32(40, 46, 70)),
        };
        if (off) list.Add(Shape.Line(V(-0.42f, -0.42f), V(0.42f, 0.42f), 0.08f, c));
        else
        {
            list.Add(Shape.Rect(V(-0.3f, 0f), V(0.06f, 0.34f), c));
            list.Add(Shape.Rect(V(0.3f, 0f), V(0.06f, 0.34f), c));
            list.Add(Shape.Rect(V(-0.42f, 0f), V(0.06f, 0.2f), c));
            list.Add(Shape.Rect(V(0.42f, 0f), V(0.06f, 0.2f), c));
        }
        return list.ToArray();
    }

    public static Shape[] Pause(Color32 c) => new[]
    {
        Shape.Rounded(V(-0.16f, 0f), V(0.18f, 0.62f), c, 0.3f),
        Shape.Rounded(V(0.16f, 0f), V(0.18f, 0.62f), c, 0.3f),
    };

    public static Shape[] Cross(Color32 c) => new[]
    {
        Shape.Line(V(-0.3f, -0.3f), V(0.3f, 0.3f), 0.12f, c),
        Shape.Line(V(-0.3f, 0.3f), V(0.3f, -0.3f), 0.12f, c),
    };

    public static Shape[] Trophy(Color32 c) => new[]
    {
        Shape.Polygon(c, V(-0.3f, 0.38f), V(0.3f, 0.38f), V(0.18f, -0.02f), V(-0.18f, -0.02f)),
        Shape.Ring(V(-0.3f, 0.2f), 0.12f, 0.05f, c),
        Shape.Ring(V(0.3f, 0.2f), 0.12f, 0.05f, c),
        Shape.Rect(V(0f, -0.14f), V(0.08f, 0.24f), c),
        Shape.Rounded(V(0f, -0.34f), V(0.38f, 0.1f), c, 0.4f),
    };

    public static Shape[] Star(Color32 c)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are tips at radius 0.46 and odd ones notches at 0.19. Ten steps of 36
            // degrees give five tips 72 degrees apart, starting straight up at (0, 0.46).
            var r = i % 2 == 0 ? 0.46f : 0.19f;
            points[i] = SceneObject.Rotate(V(0f, r), i * 36f);
        }
        return new[] { Shape.Polygon(c, points) };
    }

    /// <summary>
    /// The upright ribbon spans y = -0.37 to 0.29, over both box and lid, so it has to come after
    /// them.
    /// </summary>
    public static Shape[] Gift(Color32 c, Color32 ribbon) => new[]
    {
        Shape.Rect(V(0f, -0.12f), V(0.66f, 0.5f), c),
        Shape.Rect(V(0f, 0.2f), V(0.76f, 0.16f), c),
        Shape.Rect(V(0f, -0.04f), V(0.12f, 0.66f), ribbon),
        Shape.Ring(V(-0.12f, 0.36f), 0.1f, 0.05f, ribbon),
        Shape.Ring(V(0.12f, 0.36f), 0.1f, 0.05f, ribbon),
    };

    public static Shape[] List(Color32 c) => new[]
    {
        Shape.Rounded(V(0f, 0.26f), V(0.7f, 0.12f), c, 0.5f),
        Shape.Rounded(V(0f, 0f), V(0.7f, 0.12f), c, 0.5f),
        Shape.Rounded(V(0f, -0.26f), V(0.7f, 0.12f), c, 0.5f),
    };

    /// <summary>
    /// Radius 0.5 fills the whole unit square, and the 0.4 disc over it leaves a rim 0.1 wide.
    /// </summary>
    public static Shape[] Coin() => new[]
    {
        Shape.Circle(Vector2.Zero, 0.5f, new Color32(214, 150, 20)),
        Shape.Circle(Vector2.Zero, 0.4f, LayerTemplates.CoinGold),
        Shape.Ring(Vector2.Zero, 0.27f, 0.06f, new Color32(230, 160, 20)),
    };

    public static Shape[] Play(Color32 c) => new[] { Shape.Polygon(c, V(-0.22f, 0.32f), V(0.34f, 0f), V(-0.22f, -0.32f)) };

    /// <summary>
    /// The lens triangle's tip at x = 0.2 meets the body's right edge (-0.08 + 0.28).
    /// </summary>
    public static Shape[] Film(Color32 c) => new[]
    {
        Shape.Rounded(V(-0.08f, 0f), V(0.56f, 0.44f), c, 0.2f),
        Shape.Polygon(c, V(0.2f, 0f), V(0.44f, 0.2f), V(0.44f, -0.2f)),
    };

    /// <summary>Save to a file: an arrow down into a tray.</summary>
    public static Shape[] Save(Color32 c) => new[]
    {
        Shape.Rect(V(0f, 0.16f), V(0.12f, 0.3f), c),
        Shape.Polygon(c, V(-0.2f, 0.04f), V(0.2f, 0.04f), V(0f, -0.16f)),
        Shape.Rect(V(0f, -0.3f), V(0.6f, 0.08f), c),
        Shape.Rect(V(-0.26f, -0.22f), V(0.08f, 0.2f), c),
        Shape.Rect(V(0.26f, -0.22f), V(0.08f, 0.2f), c),
    };

    /// <summary>The ghost switch: a small ghost, struck through when off.</summary>
    public static Shape[] Ghost(Color32 c, bool off)
    {
        // The parts share edges: the head's diameter equals the body's width of 0.52, the body's
        // top lies on the head's centre line at y = 0.08, and its bottom at -0.28 is where the
        // hem's two points begin. Move or resize them together.
        var list = new List<Shape>
        {
            Shape.Circle(V(0f, 0.08f), 0.26f, c),
            Shape.Rect(V(0f, -0.1f), V(0.52f, 0.36f), c),
            Shape.Polygon(c, V(-0.26f, -0.28f), V(-0.13f, -0.4f), V(0f, -0.28f), V(0.13f, -0.4f), V(0.26f, -0.28f)),
            Shape.Circle(V(-0.1f, 0.08f), 0.06f, Palette.Night),
            Shape.Circle(V(0.1f, 0.08f), 0.06f, Palette.Night),
        };
        // Added last so the stroke runs over the eyes too.
        if (off) list.Add(Shape.Line(V(-0.36f, -0.36f), V(0.36f, 0.36f), 0.08f, c));
        return list.ToArray();
    }
}
