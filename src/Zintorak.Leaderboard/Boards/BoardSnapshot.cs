namespace Zintorak.Leaderboard;

/// <summary>The rendered board: "name|score\n" lines, best first, plus where each line starts.</summary>
internal sealed class BoardSnapshot
{
    public BoardSnapshot(byte[] bytes, int[] lineStarts, long version)
    {
        Bytes = bytes;
        LineStarts = lineStarts;
        Version = version;
    }

    public byte[] Bytes { get; }
    /// <summary>Offsets of each line, with one extra element holding the total length.</summary>
    public int[] LineStarts { get; }
    public long Version { get; }
    public int Count => LineStarts.Length - 1;

    public ReadOnlyMemory<byte> Slice(int start, int count)
    {
        if (start >= Count || count == 0) return ReadOnlyMemory<byte>.Empty;
        int end = (int)Math.Min((long)start + count, Count);
        return Bytes.AsMemory(LineStarts[start], LineStarts[end] - LineStarts[start]);
    }
}
