using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>The scene's colours as the GL gets them: converted, faded by an alpha, tinted.</summary>
public static class DrawColors
{
    public static Color ToColor(Color32 c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> (0 to 1).</summary>
    public static Color32 Faded(Color32 c, float alpha) =>
        alpha >= 1f ? c : c.WithAlpha((byte)Math.Clamp(c.a * alpha, 0f, 255f));

    /// <summary>Per-channel product of two colours (white leaves the other unchanged).</summary>
    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255),
        (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));
}
