using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>
/// A run of consecutive board lines, immutable: its rows in rank order and their rendered "name|score\n"
/// bytes. A change re-renders only the chunks it falls in; the other chunks are shared with the last render.
/// </summary>
internal sealed class TextChunk
{
    /// <summary>Lines a chunk gets when it is cut; a chunk is cut again once it has twice as many.</summary>
    public const int Lines = 1024;

    private const int BytesPerLineGuess = 24;
    private const int MaxScoreDigits = 10;

    private TextChunk(RankedRow[] rows, byte[] bytes, int[] starts)
    {
        Rows = rows;
        Bytes = bytes;
        Starts = starts;
    }

    public RankedRow[] Rows { get; }
    public byte[] Bytes { get; }
    /// <summary>Offsets of each line in <see cref="Bytes"/>, with one extra element holding the length.</summary>
    public int[] Starts { get; }
    public RankedRow First => Rows[0];

    private byte[]? gzip;

    /// <summary>
    /// The chunk's bytes as one gzip member, made once, when a gzip reader first needs it. A board's gzip form is
    /// its chunks' members one after another (a gzip file may hold several; a reader unzips them as one text),
    /// so a render compresses only the chunks it made new.
    /// </summary>
    public byte[] Gzip
    {
        get
        {
            var made = Volatile.Read(ref gzip);
            if (made is not null) return made;
            return Interlocked.CompareExchange(ref gzip, Compress(Bytes), null) ?? gzip!;
        }
    }

    public static byte[] Compress(ReadOnlySpan<byte> bytes)
    {
        using var output = new MemoryStream(bytes.Length / 3 + 64);
        using (var zip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) zip.Write(bytes);
        return output.ToArray();
    }

    /// <summary>
    /// Renders sorted rows as one chunk when there are at most twice <see cref="Lines"/> of them, else cuts
    /// them into chunks of <see cref="Lines"/> (the last one shorter). No rows, no chunk.
    /// </summary>
    public static void Cut(ReadOnlySpan<RankedRow> rows, List<TextChunk> into)
    {
        if (rows.Length == 0) return;
        if (rows.Length <= 2 * Lines)
        {
            into.Add(Render(rows.ToArray()));
            return;
        }
        for (int at = 0; at < rows.Length; at += Lines)
            into.Add(Render(rows.Slice(at, Math.Min(Lines, rows.Length - at)).ToArray()));
    }

    private static TextChunk Render(RankedRow[] rows)
    {
        var buffer = new ArrayBufferWriter<byte>(Math.Max(64, rows.Length * BytesPerLineGuess));
        var starts = new int[rows.Length + 1];
        Span<byte> digits = stackalloc byte[MaxScoreDigits + 1];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            starts[i] = buffer.WrittenCount;
            var span = buffer.GetSpan(Encoding.UTF8.GetMaxByteCount(row.Name.Length) + MaxScoreDigits + 2);
            int n = Encoding.UTF8.GetBytes(row.Name, span);
            span[n++] = (byte)'|';
            row.Score.TryFormat(digits, out int d, default, CultureInfo.InvariantCulture);
            digits[..d].CopyTo(span[n..]);
            n += d;
            span[n++] = (byte)'\n';
            buffer.Advance(n);
        }
        starts[^1] = buffer.WrittenCount;
        return new TextChunk(rows, buffer.WrittenSpan.ToArray(), starts);
    }
}
