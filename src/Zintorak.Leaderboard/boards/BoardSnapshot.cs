using Microsoft.Extensions.Primitives;

namespace Zintorak.Leaderboard;

/// <summary>
/// The rendered board, immutable once published: "name|score\n" lines, best first, where each line starts,
/// the entity tag of the text and of its gzip form. The gzip form is attached before the snapshot is
/// published for gzip readers; readers of the text never look at it.
/// </summary>
internal sealed class BoardSnapshot
{
    public static readonly BoardSnapshot Empty = BoardRenderer.Render(RankedState.Empty);

    private const string GzipTagSuffix = "-gzip";

    /// <summary>The tag without its closing quote, to derive the tags of slices and of the gzip form.</summary>
    private readonly string _tagOpen;

    public BoardSnapshot(byte[] bytes, int[] lineStarts, long version, string etag)
    {
        Bytes = bytes;
        LineStarts = lineStarts;
        Version = version;
        ETag = new StringValues(etag);
        _tagOpen = etag[..^1];
        GzipETag = new StringValues(_tagOpen + GzipTagSuffix + "\"");
    }

    public byte[] Bytes { get; }
    /// <summary>Offsets of each line, with one extra element holding the total length.</summary>
    public int[] LineStarts { get; }
    /// <summary>The board version it was rendered from.</summary>
    public long Version { get; }
    public StringValues ETag { get; }
    /// <summary>Null until <see cref="AttachGzip"/>.</summary>
    public byte[]? Gzip { get; private set; }
    public StringValues GzipETag { get; }
    public int Count => LineStarts.Length - 1;

    public void AttachGzip(byte[] gzip) => Gzip = gzip;

    /// <summary>A slice's tag: the board's, with the range; a slice cannot change while the board does not.</summary>
    public StringValues SliceETag(int start, int count) => new($"{_tagOpen}-{start}-{count}\"");

    public ReadOnlyMemory<byte> Slice(int start, int count)
    {
        if (start >= Count || count == 0) return ReadOnlyMemory<byte>.Empty;
        int end = (int)Math.Min((long)start + count, Count);
        return Bytes.AsMemory(LineStarts[start], LineStarts[end] - LineStarts[start]);
    }
}
