using System.Text;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Builds the font atlas (glyphs rasterised by the graphics library, mipmaps made on the CPU, which a software
/// GL does far slower) and keeps it in a file, so later starts read the pixels and metrics back instead. The
/// file names the font's size and date, the pixel size and the code points it was made for, and is made
/// again when any of them changes; a file that cannot be read or written only costs a rebuild.
/// </summary>
internal static unsafe class FontAtlasCache
{
    public const string FileName = "font-atlas.bin";
    private const uint Magic = 0x464B545A; // "ZTKF"
    private const int FormatVersion = 3;
    private const int Padding = 4;

    /// <summary>The kept height is a multiple of this, so the first mipmap levels halve it exactly.</summary>
    private const int CropStep = 64;

    private const int MaxGlyphs = 4096;

    /// <summary>The largest cache file read (the atlas of the bundled font takes under 6 MB).</summary>
    public const int MaxFileBytes = 64 << 20;

    private const string What = "font atlas cache";
    private const string Rebuilt = "the atlas is built again";
    private const int MaxSide = 8192;

    /// <summary>Side of the white patch in the atlas's bottom-left corner; its middle stays white down to the fourth mipmap.</summary>
    private const int PatchSize = 16;

    /// <summary>
    /// A spot in the middle of the white patch: shapes drawn with the atlas as their texture sample only
    /// white there, so shapes and text share one texture and the graphics library draws them in one batch.
    /// </summary>
    public static Rectangle WhiteSpot(Texture2D atlas) => new(PatchSize / 2f - 2f, atlas.Height - PatchSize / 2f - 2f, 4f, 4f);

    /// <summary>The atlas for the font at <paramref name="baseSize"/> pixels; uploads its texture.</summary>
    public static Font Load(string fontPath, int baseSize, int[] codepoints, string? cacheDirectory, Log log)
    {
        var key = Key(fontPath, baseSize, codepoints);
        var file = cacheDirectory == null ? null : Path.Combine(cacheDirectory, FileName);
        if (file != null && TryRead(file, key, log, out var cached, out var pixels))
        {
            cached.Texture = Raylib.LoadTextureFromImage(pixels);
            Raylib.UnloadImage(pixels);
            return cached;
        }
        var font = Build(fontPath, baseSize, codepoints, out var atlas);
        if (file != null) TryWrite(file, key, font, atlas, log);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    private static string Key(string fontPath, int baseSize, int[] codepoints)
    {
        var info = new FileInfo(fontPath);
        var hash = 2166136261u;
        foreach (var c in codepoints) hash = (hash ^ (uint)c) * 16777619u;
        return $"{info.Length}:{info.LastWriteTimeUtc.Ticks}:{baseSize}:{codepoints.Length}:{hash:x8}";
    }

    private static Font Build(string fontPath, int baseSize, int[] codepoints, out Image atlas)
    {
        var data = File.ReadAllBytes(fontPath);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"font {fontPath} could not be read");
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        // The glyphs' own pictures are only needed to build the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The packer leaves the bottom of its square empty: only the rows with glyphs are kept.
        var used = 0f;
        for (var i = 0; i < codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + Padding);
        var rows = Math.Min(atlas.Height, (int)MathF.Ceiling(used / CropStep) * CropStep);
        if (rows < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
        // Below the glyphs, a white patch for untextured shapes (see WhiteSpot).
        Raylib.ImageResizeCanvas(ref atlas, atlas.Width, rows + PatchSize, 0, 0, new Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref atlas, 0, rows, PatchSize, PatchSize, Color.White);
        Raylib.ImageMipmaps(ref atlas);
        return new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
    }

    /// <summary>
    /// The atlas kept in <paramref name="file"/>, read by the data folder's rule. A file made for another font,
    /// size or version is only stale (it is replaced); one that is not an atlas file is said and moved aside.
    /// </summary>
    private static bool TryRead(string file, string key, Log log, out Font font, out Image pixels)
    {
        font = default;
        pixels = default;
        var bytes = DataFile.Read(file, MaxFileBytes, What, out var refusal);
        if (bytes == null)
        {
            if (refusal != null) DataFile.Refuse(file, refusal, Rebuilt, log);
            return false;
        }
        if (!TryParse(bytes, key, out font, out pixels, out var stale))
        {
            if (!stale) DataFile.Refuse(file, $"{What} {file} is damaged (not a whole atlas file)", Rebuilt, log);
            return false;
        }
        return true;
    }

    private static bool TryParse(byte[] bytes, string key, out Font font, out Image pixels, out bool stale)
    {
        font = default;
        pixels = default;
        stale = false;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (r.ReadUInt32() != Magic) return false;
            if (r.ReadInt32() != FormatVersion || r.ReadString() != key)
            {
                stale = true;
                return false;
            }
            var baseSize = r.ReadInt32();
            var count = r.ReadInt32();
            var padding = r.ReadInt32();
            if (count <= 0 || count > MaxGlyphs) return false;
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (var i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
                recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            if (r.ReadUInt32() != Checksum(glyphs, recs, count))
            {
                Raylib.MemFree(glyphs);
                Raylib.MemFree(recs);
                return false;
            }
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var mipmaps = r.ReadInt32();
            var format = (PixelFormat)r.ReadInt32();
            var length = r.ReadInt32();
            // A damaged file must not make us allocate or read whatever it says.
            var picture = new Image { Width = width, Height = height, Mipmaps = mipmaps, Format = format };
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || mipmaps <= 0 || mipmaps > 16
                || format != PixelFormat.UncompressedGrayAlpha || length != DataSize(picture))
            {
                Raylib.MemFree(glyphs);
                Raylib.MemFree(recs);
                return false;
            }
            var data = (byte*)Raylib.MemAlloc((uint)length);
            var read = r.BaseStream.ReadAtLeast(new Span<byte>(data, length), length, throwOnEndOfStream: false);
            if (read != length)
            {
                Raylib.MemFree(data);
                Raylib.MemFree(glyphs);
                Raylib.MemFree(recs);
                return false;
            }
            pixels = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
            font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
            return true;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Keeps the atlas for the next start; a cache that cannot be written is said in the log (it only costs a rebuild).</summary>
    private static void TryWrite(string file, string key, Font font, Image atlas, Log log)
    {
        var writer = new SafeFileWriter(log);
        var target = new SafeFile(file, "font atlas cache");
        writer.ClearTemporary(target); // whatever an interrupted build left where the new file goes
        writer.Write(target, s => WriteAtlas(s, key, font, atlas));
    }

    private static void WriteAtlas(Stream stream, string key, Font font, Image atlas)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(key);
        w.Write(font.BaseSize);
        w.Write(font.GlyphCount);
        w.Write(font.GlyphPadding);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            w.Write(g.Value);
            w.Write(g.OffsetX);
            w.Write(g.OffsetY);
            w.Write(g.AdvanceX);
            w.Write(rec.X);
            w.Write(rec.Y);
            w.Write(rec.Width);
            w.Write(rec.Height);
        }
        w.Write(Checksum(font.Glyphs, font.Recs, font.GlyphCount));
        var length = DataSize(atlas);
        w.Write(atlas.Width);
        w.Write(atlas.Height);
        w.Write(atlas.Mipmaps);
        w.Write((int)atlas.Format);
        w.Write(length);
        w.Write(new ReadOnlySpan<byte>(atlas.Data, length));
    }

    /// <summary>A hash of the glyph metrics, so a damaged table is built again rather than drawn wrong.</summary>
    private static uint Checksum(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var hash = 2166136261u;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            hash = Mix(Mix(Mix(Mix(hash, (uint)g.Value), (uint)g.OffsetX), (uint)g.OffsetY), (uint)g.AdvanceX);
            hash = Mix(Mix(Mix(Mix(hash, BitConverter.SingleToUInt32Bits(r.X)), BitConverter.SingleToUInt32Bits(r.Y)),
                BitConverter.SingleToUInt32Bits(r.Width)), BitConverter.SingleToUInt32Bits(r.Height));
        }
        return hash;
    }

    private static uint Mix(uint hash, uint value) => (hash ^ value) * 16777619u;

    /// <summary>Bytes of the image's pixels with every mipmap level.</summary>
    private static int DataSize(Image image)
    {
        var size = 0;
        int w = image.Width, h = image.Height;
        for (var level = 0; level < image.Mipmaps; level++)
        {
            size += Raylib.GetPixelDataSize(w, h, image.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return size;
    }
}
