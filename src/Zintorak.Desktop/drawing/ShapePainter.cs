using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws shapes (rectangles, rounded rectangles, ellipses, rings, polygons, lines) through a matrix from their
/// owner's local space to window pixels, circles with as many segments as their size on screen needs. One
/// vertex buffer is reused for every shape, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class ShapePainter
{
    /// <summary>Room for a ring of the most segments, and the most points a polygon may have.</summary>
    private const int PointCapacity = 364;

    /// <summary>
    /// The most segments a circle gets, however large on screen: at that many, the chord of a full-view
    /// circle strays well under a pixel from the curve.
    /// </summary>
    private const int MaxSegments = 96;

    /// <summary>How far, in pixels, a chord of a circle may stray from the true curve.</summary>
    private const float ChordError = 0.5f;

    private readonly Vector2[] points = new Vector2[PointCapacity];

    /// <summary>Draws one shape with its owner's local space mapped to window pixels by <paramref name="toScreen"/>.</summary>
    public void Draw(Shape s, in Matrix3x2 toScreen, Color32 tint, float alpha)
    {
        var c32 = DrawColors.Multiply(s.Color, tint);
        if (alpha < 1f) c32 = c32.WithAlpha((byte)Math.Clamp(c32.a * alpha, 0f, 255f));
        if (c32.a == 0) return;
        var color = DrawColors.ToColor(c32);
        var m = s.Rotation != 0f
            ? Matrix3x2.CreateRotation(s.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(s.Center) * toScreen
            : Matrix3x2.CreateTranslation(s.Center) * toScreen;
        var half = s.Size * 0.5f;
        fixed (Vector2* p = points)
        {
            switch (s.Kind)
            {
                case ShapeKind.Rectangle:
                    p[0] = Vector2.Transform(new Vector2(-half.X, -half.Y), m);
                    p[1] = Vector2.Transform(new Vector2(half.X, -half.Y), m);
                    p[2] = Vector2.Transform(new Vector2(half.X, half.Y), m);
                    p[3] = Vector2.Transform(new Vector2(-half.X, half.Y), m);
                    Raylib.DrawTriangleFan(p, 4, color);
                    break;
                case ShapeKind.RoundedRectangle:
                    DrawRounded(m, s.Size, s.Roundness, color);
                    break;
                case ShapeKind.Circle:
                    FillEllipse(p, m, half.X, half.Y, color);
                    break;
                case ShapeKind.Ring:
                    DrawRing(p, m, half, s.Thickness, color);
                    break;
                case ShapeKind.Polygon:
                case ShapeKind.Triangle:
                    DrawPolygon(p, m, s, color);
                    break;
                case ShapeKind.Line:
                    if (s.Points.Length < 2) break;
                    var a = Vector2.Transform(s.Points[0], m);
                    var b = Vector2.Transform(s.Points[1], m);
                    Raylib.DrawLineEx(a, b, MathF.Max(1f, s.Thickness * ScaleOf(m)), color);
                    break;
            }
        }
    }

    /// <summary>An ellipse of radii <paramref name="rx"/> and <paramref name="ry"/> about the local origin.</summary>
    public void FillEllipse(in Matrix3x2 m, float rx, float ry, Color color)
    {
        fixed (Vector2* p = points) FillEllipse(p, m, rx, ry, color);
    }

    /// <summary>A ring of the given radius (half its size) whose band of <paramref name="thickness"/> is centred on that radius.</summary>
    public void DrawRing(in Matrix3x2 m, Vector2 radius, float thickness, Color color)
    {
        fixed (Vector2* p = points) DrawRing(p, m, radius, thickness, color);
    }

    /// <summary>Segments of a circle of this radius on screen: enough that no chord strays more than <see cref="ChordError"/>.</summary>
    public static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 2f) return 8;
        var step = MathF.Acos(1f - MathF.Min(1f, ChordError / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), 12, MaxSegments);
    }

    private static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    private static void FillEllipse(Vector2* p, in Matrix3x2 m, float rx, float ry, Color color)
    {
        var k = ScaleOf(m);
        var n = Segments(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * k);
        p[0] = Vector2.Transform(Vector2.Zero, m);
        for (var i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / n);
            p[i + 1] = Vector2.Transform(new Vector2(cos * rx, sin * ry), m);
        }
        Raylib.DrawTriangleFan(p, n + 2, color);
    }

    private static void DrawRing(Vector2* p, in Matrix3x2 m, Vector2 radius, float thickness, Color color)
    {
        var t = MathF.Max(0f, thickness) * 0.5f;
        var outer = radius + new Vector2(t);
        var inner = Vector2.Max(Vector2.Zero, radius - new Vector2(t));
        var n = Segments(MathF.Max(outer.X, outer.Y) * ScaleOf(m));
        for (var i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / n);
            p[2 * i] = Vector2.Transform(new Vector2(cos * outer.X, sin * outer.Y), m);
            p[2 * i + 1] = Vector2.Transform(new Vector2(cos * inner.X, sin * inner.Y), m);
        }
        Raylib.DrawTriangleStrip(p, 2 * (n + 1), color);
    }

    private static void DrawPolygon(Vector2* p, in Matrix3x2 m, Shape s, Color color)
    {
        var pts = s.Points;
        int n;
        if (pts.Length >= 3)
        {
            n = Math.Min(pts.Length, PointCapacity);
            for (var i = 0; i < n; i++) p[i] = Vector2.Transform(pts[i], m);
        }
        else if (s.Kind == ShapeKind.Triangle)
        {
            // A triangle without points fills its size, pointing up.
            var h = s.Size * 0.5f;
            p[0] = Vector2.Transform(new Vector2(0f, h.Y), m);
            p[1] = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
            p[2] = Vector2.Transform(new Vector2(h.X, -h.Y), m);
            n = 3;
        }
        else return;
        Raylib.DrawTriangleFan(p, n, color);
    }

    /// <summary>A rounded rectangle centred on the local origin, drawn in pixel units so its corners get enough segments.</summary>
    private static void DrawRounded(in Matrix3x2 m, Vector2 size, float roundness, Color color)
    {
        var centre = Vector2.Transform(Vector2.Zero, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        var w = ax.Length() * MathF.Abs(size.X);
        var h = ay.Length() * MathF.Abs(size.Y);
        if (w <= 0f || h <= 0f) return;
        var angle = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        if (angle != 0f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(-w / 2f, -h / 2f, w, h), Math.Clamp(roundness, 0f, 1f), 0, color);
        Rlgl.PopMatrix();
    }
}
