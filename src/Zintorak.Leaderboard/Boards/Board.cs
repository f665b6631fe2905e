/*
 * Keeps the rows of a board in two collections under one lock: a dictionary by name, which decides
 * whether an incoming entry is newer, and a sorted set in rank order, which rendering walks. Apply
 * updates both and raises the board's own version. Snapshot compares that version with the cached
 * snapshot's and renders again only when they differ. Rows are immutable, so an update replaces a
 * row instead of editing it.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>
/// In-memory copy of one board, kept in rank order as changes arrive. The text is rendered at most once per
/// change, on the first read after it, and served from the cached bytes until the next change.
/// </summary>
internal sealed class Board
{
    private sealed class Row(string name, int score, long reached, long version)
    {
        public readonly string Name = name;
        public readonly int Score = score;
        public readonly long Reached = reached;
        public readonly long Version = version;
    }

    private sealed class RankOrder : IComparer<Row>
    {
        public static readonly RankOrder Instance = new();

        /// <summary>
        /// Higher score first, hence y against x: with x at 50 and y at 70 the result is positive
        /// and x goes after y. Ties go to the smaller Reached, then to ordinal name order, so
        /// different names never compare equal and the set drops neither.
        /// </summary>
        public int Compare(Row? x, Row? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            int c = y!.Score.CompareTo(x!.Score);
            if (c != 0) return c;
            c = x.Reached.CompareTo(y.Reached);
            return c != 0 ? c : string.CompareOrdinal(x.Name, y.Name);
        }
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Row> _byName = new(StringComparer.Ordinal);
    private readonly SortedSet<Row> _ranked = new(RankOrder.Instance);
    private long _version;
    private BoardSnapshot _snapshot = new([], [0], 0);

    public Board(BoardIdentity identity) => Identity = identity;

    public BoardIdentity Identity { get; }
    public string Key => Identity.Key;

    /// <summary>Applies a row if it is newer than what is held. Returns whether anything changed.</summary>
    public bool Apply(in StoredEntry e)
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(e.Name, out var current))
            {
                if (current.Version >= e.Version) return false;
                // The set finds a row by its score, Reached and name, so removal needs the old
                // row, not the new one.
                if (current.Score >= 0) _ranked.Remove(current);
            }
            var row = new Row(e.Name, e.Score, e.Reached, e.Version);
            _byName[e.Name] = row;
            // A row with a negative score stays out of the ranking, but the dictionary keeps it so
            // that its version still turns away older entries.
            if (row.Score >= 0) _ranked.Add(row);
            _version++;
            return true;
        }
    }

    /// <summary>Current score of a name, if it has one.</summary>
    public int? ScoreOf(string name)
    {
        lock (_gate)
        {
            return _byName.TryGetValue(name, out var row) && row.Score >= 0 ? row.Score : null;
        }
    }

    public BoardSnapshot Snapshot()
    {
        var snap = Volatile.Read(ref _snapshot);
        // A change between the two reads makes the versions differ and leads to the lock, where
        // the second check lets waiting threads share one rendering.
        if (snap.Version == Volatile.Read(ref _version)) return snap;
        lock (_gate)
        {
            snap = _snapshot;
            if (snap.Version == _version) return snap;
            snap = Render();
            Volatile.Write(ref _snapshot, snap);
            return snap;
        }
    }

    private BoardSnapshot Render()
    {
        var buffer = new ArrayBufferWriter<byte>(Math.Max(256, _ranked.Count * 24));
        var starts = new int[_ranked.Count + 1];
        int i = 0;
        Span<byte> digits = stackalloc byte[16];
        foreach (var row in _ranked)
        {
            starts[i++] = buffer.WrittenCount;
            int nameBytes = Encoding.UTF8.GetByteCount(row.Name);
            // Beyond the name, a line takes '|', at most 10 digits and the line feed: 12 bytes,
            // within the 13 requested.
            var span = buffer.GetSpan(nameBytes + 13);
            int n = Encoding.UTF8.GetBytes(row.Name, span);
            span[n++] = (byte)'|';
            row.Score.TryFormat(digits, out int d, default, CultureInfo.InvariantCulture);
            digits[..d].CopyTo(span[n..]);
            n += d;
            span[n++] = (byte)'\n';
            buffer.Advance(n);
        }
        // The extra element ends the last line: lines of 5 and 7 bytes give 0, 5, 12.
        starts[i] = buffer.WrittenCount;
        return new BoardSnapshot(buffer.WrittenSpan.ToArray(), starts, _version);
    }
}
