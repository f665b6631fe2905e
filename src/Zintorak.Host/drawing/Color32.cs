namespace Zintorak.Host;

/// <summary>An 8-bit RGBA colour, the colour type of every visual and of the camera background.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Linear blend from <paramref name="from"/> to <paramref name="to"/>; t is clamped to [0, 1].</summary>
    public static Color32 Lerp(Color32 from, Color32 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)MathF.Round(from.r + (to.r - from.r) * t),
            (byte)MathF.Round(from.g + (to.g - from.g) * t),
            (byte)MathF.Round(from.b + (to.b - from.b) * t),
            (byte)MathF.Round(from.a + (to.a - from.a) * t));
    }

    public Color32 WithAlpha(byte alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color32 Parse(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color32(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }
}
