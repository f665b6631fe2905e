using System.Numerics;
using System.Text;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The bundled TTF rasterised once at a large size (so big titles stay sharp and small text is a clean
/// minification), with the glyphs for Latin-1, Latin Extended-A and common punctuation and symbols.
/// Measuring and drawing walk the string's code points directly, so drawing text allocates nothing.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 96;
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";

    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly int fallback;
    private Font font;
    private bool loaded;

    private FontAtlas(Font font)
    {
        this.font = font;
        loaded = true;
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        fallback = glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font => font;

    /// <summary>Line advance as a multiple of the font size, for text with several lines.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// The atlas of the font file, read back from <paramref name="cacheDirectory"/> when an earlier start left
    /// it there for the same font and glyphs, built (and left there) otherwise.
    /// </summary>
    public static FontAtlas Load(string path, string? cacheDirectory = null, Log? log = null)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font {path} is missing", path);
        var f = FontAtlasCache.Load(path, BaseSize, Codepoints(), cacheDirectory, log ?? new Log { WriteToConsole = false });
        if (f.GlyphCount == 0 || f.Texture.Id == 0) throw new InvalidOperationException($"font {path} could not be loaded");
        // Mipmaps (made with the atlas) keep small text smooth when the large atlas is drawn a quarter size or less.
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new FontAtlas(f);
    }

    /// <summary>The code points put in the atlas.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Letters of names typed on other layouts, quotes, dashes, arrows and the few symbols the UI uses.
        list.AddRange(new[]
        {
            0x0218, 0x0219, 0x021A, 0x021B, 0x0192, 0x02C6, 0x02C7, 0x02DC, 0x0300, 0x0301,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026,
            0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x2212, 0x221E,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2717, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25A0,
            0x2715, 0x2630,
        });
        return list.ToArray();
    }

    /// <summary>Whether the atlas has a glyph of its own for the code point (others draw as '?').</summary>
    public bool Has(int codepoint) => glyphIndex.ContainsKey(codepoint);

    private int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallback;

    private float Advance(int index)
    {
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width + g.OffsetX;
    }

    /// <summary>
    /// Width in pixels of one line (up to the first line break) at the given size. Measuring stops once the
    /// width passes <paramref name="limit"/>, so a line of any length costs no more than what fits in it.
    /// </summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size, float limit = float.PositiveInfinity)
    {
        var sum = 0f;
        var scale = size / BaseSize;
        var stop = limit / scale;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value == '\n') break;
            sum += Advance(IndexOf(rune.Value));
            if (sum > stop) break;
        }
        return sum * scale;
    }

    /// <summary>Width of the widest line (measured up to <paramref name="limit"/>) and the number of lines.</summary>
    public (float Width, int Lines) Measure(string text, float size, float limit = float.PositiveInfinity)
    {
        var widest = 0f;
        var lines = 0;
        var span = text.AsSpan();
        while (true)
        {
            lines++;
            var br = span.IndexOf('\n');
            var line = br < 0 ? span : span[..br];
            widest = MathF.Max(widest, MeasureLine(line, size, limit));
            if (br < 0) break;
            span = span[(br + 1)..];
        }
        return (widest, lines);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>, up to the glyph that starts past <paramref name="right"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Color color, float right = float.PositiveInfinity)
    {
        var scale = size / BaseSize;
        var x = position.X;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n' || x > right) break;
            var index = IndexOf(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
                Raylib.DrawTextCodepoint(font, font.Glyphs[index].Value, new Vector2(x, position.Y), size, color);
            x += Advance(index) * scale;
        }
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadFont(font);
    }
}
