using System.Buffers;
using System.IO.Pipelines;
using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>
/// The rendered board, immutable once published: "name|score\n" lines, best first, held as chunks of lines,
/// the entity tag of the text and of its gzip form. The gzip form is attached before the snapshot is
/// published for gzip readers; readers of the text never look at it.
/// </summary>
internal sealed class BoardSnapshot
{
    public static readonly BoardSnapshot Empty = Of([], 0, BoardRenderer.ETagOf);

    private const string GzipTagSuffix = "-gzip";
    /// <summary>
    /// An answer goes out flushed every this many bytes, and each flush waits for the connection to take most of
    /// what is buffered, so a slow reader holds no more than about this much of it in the server (a board
    /// written whole would sit in the connection's buffer whole, two thousand slow readers' worth of boards).
    /// </summary>
    public const int FlushBytes = 64 * 1024;

    /// <summary>The tag without its closing quote, to derive the tags of slices and of the gzip form.</summary>
    private readonly string tagOpen;
    /// <summary>The line each chunk starts at, with one extra element holding the line count.</summary>
    private readonly int[] firstLines;

    /// <summary>Boards up to this size also keep their text in one piece, served in one write as before chunks.</summary>
    private const int JoinedBytes = 1 << 20;

    /// <summary>The whole text in one array, for a board of up to <see cref="JoinedBytes"/>; null for a larger one.</summary>
    private readonly byte[]? joined;
    /// <summary>Where each chunk starts in <see cref="joined"/>.</summary>
    private readonly int[]? firstBytes;

    private BoardSnapshot(TextChunk[] chunks, int[] firstLines, long length, long version, string etag)
    {
        Chunks = chunks;
        if (length <= JoinedBytes)
        {
            joined = new byte[length];
            firstBytes = new int[chunks.Length];
            int at = 0;
            for (int i = 0; i < chunks.Length; i++)
            {
                firstBytes[i] = at;
                chunks[i].Bytes.CopyTo(joined, at);
                at += chunks[i].Bytes.Length;
            }
        }
        this.firstLines = firstLines;
        Length = length;
        Version = version;
        ETag = new StringValues(etag);
        tagOpen = etag[..^1];
        GzipETag = new StringValues(tagOpen + GzipTagSuffix + "\"");
    }

    public static BoardSnapshot Of(TextChunk[] chunks, long version, Func<TextChunk[], string> etagOf)
    {
        var firstLines = new int[chunks.Length + 1];
        long length = 0;
        for (int i = 0; i < chunks.Length; i++)
        {
            firstLines[i + 1] = firstLines[i] + chunks[i].Rows.Length;
            length += chunks[i].Bytes.Length;
        }
        return new BoardSnapshot(chunks, firstLines, length, version, etagOf(chunks));
    }

    public TextChunk[] Chunks { get; }
    /// <summary>Bytes of the whole text.</summary>
    public long Length { get; }
    /// <summary>The board version it was rendered from.</summary>
    public long Version { get; }
    public StringValues ETag { get; }
    /// <summary>Null until <see cref="AttachGzip"/>.</summary>
    public byte[]? Gzip { get; private set; }
    public StringValues GzipETag { get; }
    public int Count => firstLines[^1];

    public void AttachGzip(byte[] gzip) => Gzip = gzip;

    /// <summary>A slice's tag: the board's, with the range; a slice cannot change while the board does not.</summary>
    public StringValues SliceETag(int start, int count) => new($"{tagOpen}-{start}-{count}\"");

    public ReadOnlyMemory<byte> Slice(int start, int count)
    {
        if (start >= Count || count == 0) return ReadOnlyMemory<byte>.Empty;
        int end = (int)Math.Min((long)start + count, Count);
        int first = ChunkAt(start), last = ChunkAt(end - 1);
        var a = Chunks[first];
        int from = a.Starts[start - firstLines[first]];
        if (this.joined is not null)
        {
            int begin = firstBytes![first] + from;
            return this.joined.AsMemory(begin, firstBytes[last] + Chunks[last].Starts[end - firstLines[last]] - begin);
        }
        if (first == last) return a.Bytes.AsMemory(from, a.Starts[end - firstLines[first]] - from);

        var b = Chunks[last];
        int to = b.Starts[end - firstLines[last]];
        long size = a.Bytes.Length - from + to;
        for (int i = first + 1; i < last; i++) size += Chunks[i].Bytes.Length;
        var joined = new byte[size];
        int at = a.Bytes.Length - from;
        a.Bytes.AsSpan(from).CopyTo(joined);
        for (int i = first + 1; i < last; i++)
        {
            Chunks[i].Bytes.CopyTo(joined, at);
            at += Chunks[i].Bytes.Length;
        }
        b.Bytes.AsSpan(0, to).CopyTo(joined.AsSpan(at));
        return joined;
    }

    /// <summary>Writes the whole text, flushing every <see cref="FlushBytes"/>; false when the client went away before the end.</summary>
    public async Task<bool> WriteToAsync(PipeWriter writer)
    {
        if (joined is not null) return await WriteInPiecesAsync(writer, joined);
        int pending = 0;
        foreach (var chunk in Chunks)
        {
            writer.Write(chunk.Bytes);
            pending += chunk.Bytes.Length;
            if (pending < FlushBytes) continue;
            pending = 0;
            var flushed = await writer.FlushAsync();
            if (flushed.IsCanceled || flushed.IsCompleted) return false;
        }
        if (pending > 0) await writer.FlushAsync();
        return true;
    }

    /// <summary>Writes bytes flushing every <see cref="FlushBytes"/>; false when the client went away before the end.</summary>
    public static async Task<bool> WriteInPiecesAsync(PipeWriter writer, ReadOnlyMemory<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var piece = bytes[..Math.Min(FlushBytes, bytes.Length)];
            bytes = bytes[piece.Length..];
            var flushed = await writer.WriteAsync(piece);
            if (flushed.IsCanceled || flushed.IsCompleted) return false;
        }
        return true;
    }

    private int ChunkAt(int line)
    {
        int i = Array.BinarySearch(firstLines, line);
        return i >= 0 ? i : ~i - 1;
    }
}
