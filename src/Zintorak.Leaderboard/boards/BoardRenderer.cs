using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zintorak.Leaderboard;

/// <summary>
/// Turns the last render and the changes since into the next one: only the chunks the changes fall in are
/// re-rendered, so a render of a large board costs its changes plus one pass of SHA-256 over its bytes for the
/// ETag; on request it also makes the gzip form.
/// </summary>
internal static class BoardRenderer
{
    private const int ETagHashBytes = 8;

    public static BoardSnapshot Render(BoardSnapshot previous, IReadOnlyList<BoardChange> changes, long version)
    {
        var chunks = previous.Chunks;
        // Each change goes to the chunk whose first row is the last one not after it (the first chunk when none is).
        var touched = new Dictionary<int, (HashSet<RankedRow> Removed, List<RankedRow> Added)>();
        (HashSet<RankedRow> Removed, List<RankedRow> Added) At(int chunk)
        {
            if (!touched.TryGetValue(chunk, out var t)) touched[chunk] = t = (new HashSet<RankedRow>(ReferenceEqualityComparer.Instance), new List<RankedRow>());
            return t;
        }
        foreach (var change in changes)
        {
            if (change.Removed is { } removed)
            {
                // A row added and removed since the last render never reached a chunk.
                int c = ChunkOf(chunks, removed);
                var at = At(c);
                if (!at.Added.Remove(removed)) at.Removed.Add(removed);
            }
            if (change.Added is { } added) At(ChunkOf(chunks, added)).Added.Add(added);
        }

        var next = new List<TextChunk>(chunks.Length + touched.Count);
        var merged = new List<RankedRow>();
        int count = chunks.Length == 0 && touched.Count > 0 ? 1 : chunks.Length;
        for (int i = 0; i < count; i++)
        {
            if (!touched.TryGetValue(i, out var t))
            {
                next.Add(chunks[i]);
                continue;
            }
            merged.Clear();
            if (i < chunks.Length)
            {
                foreach (var row in chunks[i].Rows)
                    if (!t.Removed.Contains(row)) merged.Add(row);
            }
            merged.AddRange(t.Added);
            merged.Sort(RankOrder.Instance);
            TextChunk.Cut(CollectionsMarshal.AsSpan(merged), next);
        }
        return BoardSnapshot.Of(next.ToArray(), version, ETagOf);
    }

    private static int ChunkOf(TextChunk[] chunks, RankedRow row)
    {
        int lo = 0, hi = chunks.Length - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (RankOrder.Instance.Compare(chunks[mid].First, row) <= 0) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Derived from the bytes, so it survives restarts and agrees between instances serving the same board.</summary>
    public static string ETagOf(TextChunk[] chunks)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var chunk in chunks) sha.AppendData(chunk.Bytes);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        sha.GetHashAndReset(hash);
        return "\"" + Convert.ToHexStringLower(hash[..ETagHashBytes]) + "\"";
    }

    /// <summary>Compresses the text once per snapshot; every gzip reader of that version shares the result.</summary>
    public static BoardSnapshot WithGzip(BoardSnapshot snapshot)
    {
        if (snapshot.Gzip is null) snapshot.AttachGzip(Gzip(snapshot));
        return snapshot;
    }

    /// <summary>An empty board's gzip form: one member holding nothing.</summary>
    private static readonly byte[] EmptyGzip = TextChunk.Compress([]);

    /// <summary>The chunks' gzip members back to back; only chunks new since the last render are compressed.</summary>
    private static byte[] Gzip(BoardSnapshot snapshot)
    {
        if (snapshot.Chunks.Length == 0) return EmptyGzip;
        long size = 0;
        foreach (var chunk in snapshot.Chunks) size += chunk.Gzip.Length;
        var joined = GC.AllocateUninitializedArray<byte>((int)size);
        int at = 0;
        foreach (var chunk in snapshot.Chunks)
        {
            chunk.Gzip.CopyTo(joined, at);
            at += chunk.Gzip.Length;
        }
        return joined;
    }
}
