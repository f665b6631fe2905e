using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// A gun's artwork (world units, muzzle up) as UI art: unit-space shapes for a <see cref="UiImage"/>, laid on
/// the gun's side with the muzzle to the right, scaled evenly and centred so that the longest side spans
/// <c>fill</c> of the image.
/// </summary>
public static class GunUiArt
{
    /// <summary>The gun's turn in the menus: muzzle pointing right.</summary>
    public const float SideTurn = -90f;

    public static Shape[] Of(GunLook look, float fill)
    {
        var shapes = GunTemplates.Art(look, order: 0).Shapes;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < shapes.Count; i++) Bounds(shapes[i], ref min, ref max);
        var size = max - min;
        var longest = MathF.Max(size.X, size.Y);
        var scale = longest > 0f ? fill / longest : 1f;
        var shift = -(min + max) * 0.5f;
        var result = new Shape[shapes.Count];
        for (var i = 0; i < result.Length; i++) result[i] = Place(shapes[i], shift, scale);
        return result;
    }

    private static Shape Place(Shape s, Vector2 shift, float scale)
    {
        var points = new Vector2[s.Points.Length];
        for (var i = 0; i < points.Length; i++) points[i] = s.Points[i] * scale;
        return new Shape
        {
            Kind = s.Kind,
            Center = (SceneObject.Rotate(s.Center, SideTurn) + shift) * scale,
            Size = s.Size * scale,
            Rotation = s.Rotation + SideTurn,
            Color = s.Color,
            Roundness = s.Roundness,
            Thickness = s.Thickness * scale,
            Points = points,
        };
    }

    /// <summary>Grows the box by the shape's corners (or points), turned on its side.</summary>
    private static void Bounds(Shape s, ref Vector2 min, ref Vector2 max)
    {
        var half = s.Size * 0.5f + new Vector2(s.Kind == ShapeKind.Ring || s.Kind == ShapeKind.Line ? s.Thickness * 0.5f : 0f);
        if (s.Points.Length > 0)
        {
            for (var i = 0; i < s.Points.Length; i++) Include(s.Center + SceneObject.Rotate(s.Points[i], s.Rotation), ref min, ref max);
            return;
        }
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y);
            Include(s.Center + SceneObject.Rotate(corner, s.Rotation), ref min, ref max);
        }
    }

    private static void Include(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        var turned = SceneObject.Rotate(p, SideTurn);
        min = Vector2.Min(min, turned);
        max = Vector2.Max(max, turned);
    }
}
