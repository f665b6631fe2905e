using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Turns vector art drawn in world units into a <see cref="UiImage"/>'s unit space: the shapes are turned,
/// scaled uniformly and centred so that their bounds fill a share of a square rectangle.
/// </summary>
public readonly record struct UiArtFit(float Turn, float Scale, Vector2 Shift)
{
    /// <summary>
    /// The fit that turns <paramref name="shapes"/> by <paramref name="turnDegrees"/> (counter-clockwise) and
    /// puts their bounds, aspect kept, into <paramref name="fill"/> of the unit square centred on 0.
    /// </summary>
    public static UiArtFit Of(IReadOnlyList<Shape> shapes, float turnDegrees, float fill)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var turnOnly = new UiArtFit(turnDegrees, 1f, Vector2.Zero);
        for (var i = 0; i < shapes.Count; i++) Bounds(turnOnly.Apply(shapes[i]), ref min, ref max);
        if (shapes.Count == 0) return turnOnly;
        var size = max - min;
        var longest = MathF.Max(size.X, size.Y);
        var scale = longest > 0f ? fill / longest : 1f;
        return new UiArtFit(turnDegrees, scale, -(min + max) * 0.5f * scale);
    }

    /// <summary>Every shape fitted, as new shapes (the originals are left as they are).</summary>
    public Shape[] Apply(IReadOnlyList<Shape> shapes)
    {
        var result = new Shape[shapes.Count];
        for (var i = 0; i < result.Length; i++) result[i] = Apply(shapes[i]);
        return result;
    }

    /// <summary>Where a point of the art lands in unit space.</summary>
    public Vector2 Point(Vector2 p) => SceneObject.Rotate(p, Turn) * Scale + Shift;

    /// <summary>A copy of the shape, turned about the origin, scaled, then moved.</summary>
    public Shape Apply(Shape s)
    {
        // Points and size live in the shape's own frame, which turns with its rotation.
        var points = new Vector2[s.Points.Length];
        for (var i = 0; i < points.Length; i++) points[i] = s.Points[i] * Scale;
        return new Shape
        {
            Kind = s.Kind,
            Center = Point(s.Center),
            Size = s.Size * Scale,
            Rotation = s.Rotation + Turn,
            Color = s.Color,
            Roundness = s.Roundness,
            Thickness = s.Thickness * Scale,
            Points = points,
        };
    }

    /// <summary>Grows the box by the area the shape covers.</summary>
    private static void Bounds(Shape s, ref Vector2 min, ref Vector2 max)
    {
        var half = s.Size * 0.5f;
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                Include(s.Center - half, ref min, ref max);
                Include(s.Center + half, ref min, ref max);
                break;
            case ShapeKind.Ring:
                var outer = half + new Vector2(s.Thickness * 0.5f);
                Include(s.Center - outer, ref min, ref max);
                Include(s.Center + outer, ref min, ref max);
                break;
            case ShapeKind.Polygon or ShapeKind.Line or ShapeKind.Triangle when s.Points.Length > 0:
                var pad = s.Kind == ShapeKind.Line ? new Vector2(s.Thickness * 0.5f) : Vector2.Zero;
                for (var i = 0; i < s.Points.Length; i++)
                {
                    var p = s.Center + SceneObject.Rotate(s.Points[i], s.Rotation);
                    Include(p - pad, ref min, ref max);
                    Include(p + pad, ref min, ref max);
                }
                break;
            default:
                // Rectangles (and a triangle filling its size): the four corners, turned.
                for (var i = 0; i < 4; i++)
                {
                    var corner = new Vector2((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y);
                    Include(s.Center + SceneObject.Rotate(corner, s.Rotation), ref min, ref max);
                }
                break;
        }
    }

    private static void Include(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
