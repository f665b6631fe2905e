/*
 * Paints one UI image in window pixels, back to front: vector art if the image has shapes,
 * otherwise a plain fill chosen by its kind, and the outline last. Art, circles and circular
 * outlines go through the shared ShapePainter by way of a matrix; rectangles go straight to the
 * graphics library. Nothing is kept between calls, so paint order is simply call order.
 */
using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>A UI image in its pixel rectangle: its vector art, or else its fill, then its outline.</summary>
internal sealed class UiImagePainter(ShapePainter shapes)
{
    public void Draw(UiImage img, RectF r, float scale, float groupAlpha)
    {
        var alpha = img.Alpha * groupAlpha;
        if (alpha <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.Art.Count > 0)
        {
            // Art lives in unit space, y up: (-0.5, -0.5) is the bottom-left corner of the rectangle.
            var c = r.Center;
            // Scales unit space to the rectangle and flips y, since window y grows downwards:
            // local y 0.5 lands at c.Y - r.Height / 2, the top edge.
            var m = new Matrix3x2(r.Width, 0f, 0f, -r.Height, c.X, c.Y);
            for (var i = 0; i < img.Art.Count; i++) shapes.Draw(img.Art[i], m, img.Color, alpha);
        }
        else
        {
            var color = DrawColors.Faded(img.Color, alpha);
            if (color.a > 0)
            {
                switch (img.Kind)
                {
                    case ShapeKind.RoundedRectangle:
                        Raylib.DrawRectangleRounded(rect, Math.Clamp(img.Roundness, 0f, 1f), 0, DrawColors.ToColor(color));
                        break;
                    case ShapeKind.Circle:
                        shapes.FillEllipse(new Matrix3x2(r.Width, 0f, 0f, r.Height, r.Center.X, r.Center.Y), 0.5f, 0.5f, DrawColors.ToColor(color));
                        break;
                    default:
                        Raylib.DrawRectangleRec(rect, DrawColors.ToColor(color));
                        break;
                }
            }
        }
        var outline = DrawColors.Faded(img.Outline, alpha);
        // Tested apart from the fill, so an image with a transparent fill still gets its border,
        // at least one pixel thick at small scales.
        if (outline.a > 0) DrawOutline(img, r, MathF.Max(1f, img.OutlineWidth * scale), DrawColors.ToColor(outline));
    }

    /// <summary>A border whose outer edge follows the image's own edge.</summary>
    private void DrawOutline(UiImage img, RectF r, float thick, Color color)
    {
        // Half the shorter side is the limit; beyond it the inner sizes below would turn negative.
        thick = MathF.Min(thick, MathF.Min(r.Width, r.Height) / 2f);
        switch (img.Kind)
        {
            case ShapeKind.Circle:
                // DrawRing centres its band on the radius, hence the half thickness taken off:
                // width 100 and thick 4 give radius 48, a band from 46 to 50.
                shapes.DrawRing(new Matrix3x2(1f, 0f, 0f, 1f, r.Center.X, r.Center.Y),
                    new Vector2(r.Width / 2f - thick / 2f, r.Height / 2f - thick / 2f), thick, color);
                break;
            case ShapeKind.RoundedRectangle:
            {
                var shortest = MathF.Min(r.Width, r.Height);
                var radius = shortest * Math.Clamp(img.Roundness, 0f, 1f) / 2f;
                // The library draws this border outwards from the rectangle it is given, so that
                // one is inset by the thickness.
                var inner = new Rectangle(r.X + thick, r.Y + thick, r.Width - 2f * thick, r.Height - 2f * thick);
                var innerShortest = shortest - 2f * thick;
                // Keeps the corners concentric: 100 × 40 with roundness 0.5 and thick 4 has radius
                // 10, so the inner radius is 6 and the roundness 2 × 6 / 32 = 0.375.
                var roundness = radius > thick && innerShortest > 0f ? 2f * (radius - thick) / innerShortest : 0f;
                Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(roundness, 0f, 1f), 0, thick, color);
                break;
            }
            default:
                Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thick, color);
                break;
        }
    }
}
