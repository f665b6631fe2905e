using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>Lays text out in lines with the font atlas and draws it, for world text and UI text alike.</summary>
internal sealed class TextPainter(FontAtlas font)
{
    public FontAtlas Font => font;

    /// <summary>
    /// Text lines centred vertically in the rectangle and aligned across it; positions snap to whole pixels.
    /// A line far wider than the rectangle (a name of thousands of letters) is measured and drawn only as far as
    /// the rectangle reaches, from its left edge. Returns where the last line ends (its right end, at the top of its letters).
    /// </summary>
    public Vector2 DrawBlock(string text, RectF r, float size, TextAlign align, Color color, bool shadow)
    {
        var lines = text.AsSpan().Count('\n') + 1;
        // Wide enough that a text a little over its box is placed and drawn as before.
        var far = r.Width * 2f + size * 4f;
        var lineHeight = size * FontAtlas.LineSpacing;
        var y = r.Y + r.Height / 2f - (size + (lines - 1) * lineHeight) / 2f;
        var shadowOffset = MathF.Max(1f, MathF.Round(size * 0.06f));
        var shadowColor = new Color(0, 0, 0, (int)(color.A * 0.55f));
        var span = text.AsSpan();
        while (true)
        {
            var br = span.IndexOf('\n');
            var line = br < 0 ? span : span[..br];
            var w = font.MeasureLine(line, size, far);
            var right = float.PositiveInfinity;
            if (w > far) (align, w, right) = (TextAlign.Left, r.Width, r.X + r.Width);
            var x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow && line.Length > 0) font.DrawLine(line, at + new Vector2(shadowOffset * 0.6f, shadowOffset), size, shadowColor, right);
            font.DrawLine(line, at, size, color, right);
            if (br < 0) return new Vector2(at.X + w, at.Y);
            span = span[(br + 1)..];
            y += lineHeight;
        }
    }
}
