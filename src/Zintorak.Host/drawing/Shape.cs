using System.Numerics;

namespace Zintorak.Host;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Ring, Polygon, Line, Triangle }

/// <summary>
/// One vector primitive in its owner's local space. Rectangles are centred on <see cref="Center"/>;
/// polygons list their points (convex, counter-clockwise) relative to the centre; lines run from the first
/// to the second point.
/// </summary>
public sealed class Shape
{
    public ShapeKind Kind { get; set; }
    public Vector2 Center { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public float Rotation { get; set; }
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Corner rounding of rounded rectangles (0 to 1) or the width of rings and lines.</summary>
    public float Roundness { get; set; } = 0.3f;
    public float Thickness { get; set; } = 0.05f;
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public static Shape Rect(Vector2 center, Vector2 size, Color32 color, float rotation = 0f) =>
        new() { Kind = ShapeKind.Rectangle, Center = center, Size = size, Color = color, Rotation = rotation };

    public static Shape Rounded(Vector2 center, Vector2 size, Color32 color, float roundness = 0.4f) =>
        new() { Kind = ShapeKind.RoundedRectangle, Center = center, Size = size, Color = color, Roundness = roundness };

    public static Shape Circle(Vector2 center, float radius, Color32 color) =>
        new() { Kind = ShapeKind.Circle, Center = center, Size = new Vector2(radius * 2f), Color = color };

    public static Shape Ring(Vector2 center, float radius, float thickness, Color32 color) =>
        new() { Kind = ShapeKind.Ring, Center = center, Size = new Vector2(radius * 2f), Thickness = thickness, Color = color };

    public static Shape Polygon(Color32 color, params Vector2[] points) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Color = color };

    public static Shape Line(Vector2 from, Vector2 to, float thickness, Color32 color) =>
        new() { Kind = ShapeKind.Line, Points = new[] { from, to }, Thickness = thickness, Color = color };
}
