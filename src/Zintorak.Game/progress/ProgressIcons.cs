/*
 * Builds small pictures as arrays of flat shapes, newly made on each call, with no state kept
 * between calls. Each method takes its main colours from the caller and places its shapes by fixed
 * coordinates. Order in an array matters where shapes of different colours overlap: details such
 * as a keyhole or a coin's face come after the shape they sit on.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Icons of the challenge and achievement screens, in unit space (x and y from −0.5 to 0.5, y up).</summary>
public static class ProgressIcons
{
    /// <summary>
    /// Outer and inner corners together; must stay even and match the 36-degree step in StarPoint,
    /// since 10 × 36 = 360.
    /// </summary>
    private const int StarPoints = 10;
    private const float StarOuter = 0.46f;
    private const float StarInner = 0.19f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The outline of <see cref="Icons.Star"/>: a star not earned stays visible on a dark panel.</summary>
    public static Shape[] StarOutline(Color32 c, float thickness = 0.05f)
    {
        var shapes = new Shape[StarPoints];
        // The last segment asks for point 10, which is even and turned by 360 degrees, so it lands
        // on point 0 and closes the outline.
        for (var i = 0; i < StarPoints; i++)
            shapes[i] = Shape.Line(StarPoint(i), StarPoint(i + 1), thickness, c);
        return shapes;
    }

    /// <summary>
    /// Even indices give tips and odd ones notches: point 3 is at radius 0.19, turned by 108
    /// degrees.
    /// </summary>
    private static Vector2 StarPoint(int i) => SceneObject.Rotate(V(0f, i % 2 == 0 ? StarOuter : StarInner), i * 36f);

    public static Shape[] Lock(Color32 c) => new[]
    {
        Shape.Ring(V(0f, 0.14f), 0.2f, 0.08f, c),
        Shape.Rounded(V(0f, -0.14f), V(0.62f, 0.46f), c, 0.25f),
        Shape.Circle(V(0f, -0.1f), 0.07f, new Color32(20, 24, 40)),
        Shape.Rect(V(0f, -0.2f), V(0.05f, 0.14f), new Color32(20, 24, 40)),
    };

    /// <summary>
    /// Both strokes share the point (-0.06, -0.17), so moving the corner means changing it in both.
    /// </summary>
    public static Shape[] Check(Color32 disc, Color32 mark) => new[]
    {
        Shape.Circle(Vector2.Zero, 0.46f, disc),
        Shape.Line(V(-0.22f, 0.0f), V(-0.06f, -0.17f), 0.1f, mark),
        Shape.Line(V(-0.06f, -0.17f), V(0.24f, 0.18f), 0.1f, mark),
    };

    public static Shape[] Open(Color32 c) => new[] { Shape.Ring(Vector2.Zero, 0.4f, 0.08f, c) };

    /// <summary>
    /// The circle's radius is half the body's width (0.28 / 2), so the tip runs flush into the
    /// sides.
    /// </summary>
    public static Shape[] Bullet(Color32 c) => new[]
    {
        Shape.Rounded(V(0f, -0.1f), V(0.28f, 0.5f), c, 0.15f),
        Shape.Circle(V(0f, 0.16f), 0.14f, c),
        Shape.Rect(V(0f, -0.38f), V(0.34f, 0.08f), c),
    };

    /// <summary>
    /// The two triangles overlap between y = -0.04 and 0.06, which joins them into one bolt.
    /// </summary>
    public static Shape[] Bolt(Color32 c) => new[]
    {
        Shape.Polygon(c, V(0.12f, 0.46f), V(-0.26f, -0.04f), V(0.02f, -0.04f)),
        Shape.Polygon(c, V(-0.02f, 0.06f), V(0.26f, 0.06f), V(-0.12f, -0.46f)),
    };

    public static Shape[] Arrow(Color32 c) => new[]
    {
        Shape.Polygon(c, V(0f, 0.46f), V(-0.32f, 0.08f), V(0.32f, 0.08f)),
        Shape.Rect(V(0f, -0.16f), V(0.2f, 0.5f), c),
    };

    public static Shape[] Magazine(Color32 c) => new[]
    {
        Shape.Polygon(c, V(-0.2f, 0.4f), V(0.1f, 0.4f), V(0.24f, -0.4f), V(-0.06f, -0.4f)),
        Shape.Rect(V(-0.02f, 0.22f), V(0.16f, 0.05f), new Color32(20, 24, 40)),
        Shape.Rect(V(0.02f, 0.02f), V(0.16f, 0.05f), new Color32(20, 24, 40)),
        Shape.Rect(V(0.06f, -0.18f), V(0.16f, 0.05f), new Color32(20, 24, 40)),
    };

    public static Shape[] Target(Color32 c) => new[]
    {
        Shape.Ring(Vector2.Zero, 0.36f, 0.07f, c),
        Shape.Ring(Vector2.Zero, 0.18f, 0.07f, c),
        Shape.Circle(Vector2.Zero, 0.06f, c),
    };

    /// <summary>
    /// The upper-right coin comes second, so it covers part of the lower-left one.
    /// </summary>
    public static Shape[] Coins(Color32 rim, Color32 face) => new[]
    {
        Shape.Circle(V(-0.14f, -0.12f), 0.3f, rim),
        Shape.Circle(V(-0.14f, -0.12f), 0.23f, face),
        Shape.Circle(V(0.14f, 0.12f), 0.3f, rim),
        Shape.Circle(V(0.14f, 0.12f), 0.23f, face),
    };
}
