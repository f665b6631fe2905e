using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>Turns a ranked state into the served bytes: the text, its line offsets, its ETag, and on request its gzip form.</summary>
internal static class BoardRenderer
{
    private const int BytesPerLineGuess = 24;
    private const int MaxScoreDigits = 10;
    private const int ETagHashBytes = 8;

    public static BoardSnapshot Render(RankedState state)
    {
        var rows = state.Rows;
        var buffer = new ArrayBufferWriter<byte>(Math.Max(256, rows.Count * BytesPerLineGuess));
        var starts = new int[rows.Count + 1];
        int i = 0;
        Span<byte> digits = stackalloc byte[MaxScoreDigits + 1];
        foreach (var row in rows)
        {
            starts[i++] = buffer.WrittenCount;
            int nameBytes = Encoding.UTF8.GetByteCount(row.Name);
            var span = buffer.GetSpan(nameBytes + MaxScoreDigits + 2);
            int n = Encoding.UTF8.GetBytes(row.Name, span);
            span[n++] = (byte)'|';
            row.Score.TryFormat(digits, out int d, default, CultureInfo.InvariantCulture);
            digits[..d].CopyTo(span[n..]);
            n += d;
            span[n++] = (byte)'\n';
            buffer.Advance(n);
        }
        starts[i] = buffer.WrittenCount;
        byte[] bytes = buffer.WrittenSpan.ToArray();
        return new BoardSnapshot(bytes, starts, state.Version, ETagOf(bytes));
    }

    /// <summary>Derived from the bytes, so it survives restarts and agrees between instances serving the same board.</summary>
    private static string ETagOf(byte[] bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return "\"" + Convert.ToHexStringLower(hash[..ETagHashBytes]) + "\"";
    }

    /// <summary>Compresses the text once per snapshot; every gzip reader of that version shares the result.</summary>
    public static BoardSnapshot WithGzip(BoardSnapshot snapshot)
    {
        if (snapshot.Gzip is null) snapshot.AttachGzip(Gzip(snapshot.Bytes));
        return snapshot;
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream(bytes.Length / 4 + 64);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return output.ToArray();
    }
}
