using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Whether a world visual can show in the view at all: a circle around its object that holds everything it
/// draws, against the view's rectangle. Visuals outside are skipped before any vertex is made.
/// </summary>
internal static class ViewCulling
{
    /// <summary>The view's half-size in world units, a pixel wider each way so edges never pop.</summary>
    public static Vector2 HalfExtent(in WorldView view) =>
        new(view.ViewWidth / 2f + 1f / view.PixelsPerUnit, view.ViewHeight / 2f + 1f / view.PixelsPerUnit);

    public static bool Visible(Vector2 centre, float radius, Vector2 cameraPosition, Vector2 halfExtent) =>
        MathF.Abs(centre.X - cameraPosition.X) <= halfExtent.X + radius
        && MathF.Abs(centre.Y - cameraPosition.Y) <= halfExtent.Y + radius;

    /// <summary>How far from its object's origin the drawable's shapes reach, in world units.</summary>
    public static float Reach(ShapeDrawable d)
    {
        var local = 0f;
        var shapes = d.Shapes;
        for (var i = 0; i < shapes.Count; i++) local = MathF.Max(local, Reach(shapes[i]));
        return local * Scale(d.Object);
    }

    /// <summary>A generous reach for world text: its letters are about as wide as they are tall.</summary>
    public static float Reach(WorldText t) => t.Size * (t.Text.Length + 1) * Scale(t.Object);

    private static float Reach(Shape s)
    {
        var own = 0f;
        switch (s.Kind)
        {
            case ShapeKind.Polygon:
            case ShapeKind.Line:
            case ShapeKind.Triangle when s.Points.Length >= 3:
                foreach (var p in s.Points) own = MathF.Max(own, p.Length());
                own += s.Kind == ShapeKind.Line ? s.Thickness : 0f;
                break;
            case ShapeKind.Ring:
                own = MathF.Max(MathF.Abs(s.Size.X), MathF.Abs(s.Size.Y)) / 2f + s.Thickness;
                break;
            default:
                own = (s.Size * 0.5f).Length();
                break;
        }
        return s.Center.Length() + own;
    }

    private static float Scale(SceneObject o)
    {
        var scale = o.WorldScale;
        return MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
