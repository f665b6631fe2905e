/*
 * Decodes a PNG file into plain rows of channel bytes and measures how far two decoded pictures
 * differ. Read walks the file's chunks, takes size and channel count from IHDR and joins the IDAT
 * bodies into one zlib stream. It then inflates that stream row by row, and Unfilter restores each
 * row with the help of the finished row above it, so rows must be handled top to bottom. Compare
 * takes two such results and copes with one having alpha and the other not.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zintorak.Bench;

/// <summary>
/// The pixels of a PNG as the window's screenshots write it (8 bits a channel, RGB or RGBA, not interlaced),
/// and how two such pictures differ.
/// </summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, int channels, byte[] data)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Data = data;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Data { get; }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        // The first 8 bytes are the PNG signature. A chunk is a 4-byte length, a 4-byte type, the
        // body and a 4-byte checksum, so the next one starts 12 + length bytes on.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // In IHDR, byte 8 is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read");
                channels = body[9] switch
                {
                    6 => 4,
                    2 => 3,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT") packed.Write(body);
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path}: no picture header");
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        var stride = width * channels;
        var data = new byte[stride * height];
        // Each stored row has one filter byte in front: 4 RGBA pixels take 17 bytes here and 16 in
        // data.
        var line = new byte[stride + 1];
        for (var y = 0; y < height; y++)
        {
            inflate.ReadExactly(line);
            // The top row has no row above, so it passes an empty span, which Unfilter reads as
            // zeros.
            Unfilter(line[0], line.AsSpan(1), y > 0 ? data.AsSpan((y - 1) * stride, stride) : default, channels);
            line.AsSpan(1).CopyTo(data.AsSpan(y * stride));
        }
        return new PngPixels(width, height, channels, data);
    }

    /// <summary>
    /// Works in place from left to right, because the byte one pixel back must already be restored.
    /// Sums wrap at 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var x = 0; x < row.Length; x++)
        {
            int a = x >= bpp ? row[x - bpp] : 0, b = above.IsEmpty ? 0 : above[x], c = x >= bpp && !above.IsEmpty ? above[x - bpp] : 0;
            row[x] = (byte)(row[x] + filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"filter {filter}"),
            });
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is nearest to a + b - c, ties going in that
    /// order. With 10, 20 and 15 the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Pixels whose colour differs in any channel, those that differ by more than 8 in one, and the largest difference.</summary>
    public static (int Differing, int Over8, int MaxDelta) Compare(PngPixels x, PngPixels y)
    {
        // Pictures of different sizes count as wholly different, and -1 marks that no pixel was
        // compared.
        if (x.Width != y.Width || x.Height != y.Height) return (Math.Max(x.Width * x.Height, y.Width * y.Height), -1, 255);
        int differing = 0, over = 0, max = 0;
        for (var i = 0; i < x.Width * x.Height; i++)
        {
            var d = 0;
            // Only the first three channels count, so alpha is ignored, and each picture is
            // indexed by its own channel count.
            for (var ch = 0; ch < 3; ch++) d = Math.Max(d, Math.Abs(x.Data[i * x.Channels + ch] - y.Data[i * y.Channels + ch]));
            if (d == 0) continue;
            differing++;
            if (d > 8) over++;
            max = Math.Max(max, d);
        }
        return (differing, over, max);
    }
}
