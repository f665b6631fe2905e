using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>A UI text in its pixel rectangle: shrunk to fit when asked, with its shadow and its caret.</summary>
internal sealed class UiTextPainter(TextPainter text)
{
    /// <summary>Width of the caret and its gap from the text, as a share of the letter height.</summary>
    private const float CaretShare = 0.08f;

    /// <summary>The most a text is shrunk to fit: beyond it the text is cut at its box.</summary>
    private const float MaxShrink = 4f;

    public void Draw(UiText t, RectF r, float scale, float groupAlpha)
    {
        var alpha = t.Alpha * groupAlpha;
        if (alpha <= 0f || (t.Text.Length == 0 && !t.CaretVisible)) return;
        var size = t.FontSize * scale;
        if (size < 1f) return;
        if (t.ShrinkToFit && r.Width > 0f && t.Text.Length > 0)
        {
            var room = t.CaretVisible ? r.Width - CaretWidth(size) * 2f : r.Width;
            // Measured no further than many times the room: a huge text shrinks to its floor, not to nothing.
            var (w, _) = text.Font.Measure(t.Text, size, room * MaxShrink);
            if (w > room && room > 0f) size *= room / w;
        }
        var color = DrawColors.ToColor(DrawColors.Faded(t.Color, alpha));
        var end = text.DrawBlock(t.Text, r, size, t.Align, color, t.Shadow);
        if (t.CaretVisible) DrawCaret(end, size, color);
    }

    private static float CaretWidth(float size) => MathF.Max(1f, MathF.Round(size * CaretShare));

    /// <summary>A bar as tall as the letters, just after the end of the text's last line.</summary>
    private static void DrawCaret(Vector2 lineEnd, float size, Color color)
    {
        var w = CaretWidth(size);
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(lineEnd.X + w), lineEnd.Y - size * 0.05f, w, size * 1.1f), color);
    }
}
