using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>
/// In-memory copy of one board. Writers (the writer loop and the poller) change an immutable ranked state under
/// a lock of their own; readers never take it. Reads are served from the last rendered snapshot, published
/// atomically. The render loop renders a changed board off the write path, at most once per
/// <see cref="RenderIntervalMilliseconds"/>, so under a write storm a served board is at most that interval
/// plus one render old. Boards of up to <see cref="AlwaysFreshRows"/> lines are cheap to render, so a read
/// that finds one stale renders it itself: every read of them sees every acknowledged write. The gzip form is
/// made by the render loop too, once any client has asked for it, and published after the text.
/// </summary>
internal sealed class Board
{
    public const int AlwaysFreshRows = 1000;
    public const int RenderIntervalMilliseconds = 40;

    private readonly object _writeGate = new();
    private readonly Dictionary<string, RankedRow> _byName = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _changed = new(0, 1);
    private RankedState _state = RankedState.Empty;
    private BoardSnapshot _published = BoardSnapshot.Empty;
    private BoardSnapshot _publishedGzip = BoardRenderer.WithGzip(BoardRenderer.Render(RankedState.Empty));
    private int _renderWanted;
    private int _gzipWanted;

    public Board(BoardIdentity identity) => Identity = identity;

    public BoardIdentity Identity { get; }
    public string Key => Identity.Key;

    /// <summary>Applies a row if it is newer than what is held. Returns whether anything changed.</summary>
    public bool Apply(in StoredEntry e)
    {
        lock (_writeGate)
        {
            var rows = _state.Rows;
            if (_byName.TryGetValue(e.Name, out var current))
            {
                if (current.Version >= e.Version) return false;
                if (current.Score >= 0) rows = rows.Remove(current);
            }
            var row = new RankedRow(e.Name, e.Score, e.Reached, e.Version);
            _byName[e.Name] = row;
            if (row.Score >= 0) rows = rows.Add(row);
            Volatile.Write(ref _state, new RankedState(rows, _state.Version + 1));
        }
        RequestRender();
        return true;
    }

    /// <summary>Whether the name is on the board now, exactly as given.</summary>
    public bool Holds(string name)
    {
        lock (_writeGate) return _byName.TryGetValue(name, out var row) && row.Score >= 0;
    }

    private void RequestRender()
    {
        if (Interlocked.Exchange(ref _renderWanted, 1) == 0) _changed.Release();
    }

    /// <summary>The board to serve now; never waits for a writer or for another reader.</summary>
    public BoardSnapshot Snapshot()
    {
        var published = Volatile.Read(ref _published);
        var state = Volatile.Read(ref _state);
        if (published.Version == state.Version || state.Rows.Count > AlwaysFreshRows) return published;
        return Publish(BoardRenderer.Render(state));
    }

    /// <summary>The board to serve gzipped, which may be one render behind the text; never waits either.</summary>
    public BoardSnapshot GzipSnapshot()
    {
        // The first gzip reader compresses what is there, so nobody is served an older board while the loop catches up.
        if (Volatile.Read(ref _gzipWanted) == 0 && Interlocked.Exchange(ref _gzipWanted, 1) == 0)
            return PublishGzip(BoardRenderer.WithGzip(Snapshot()));
        var gzip = Volatile.Read(ref _publishedGzip);
        var state = Volatile.Read(ref _state);
        if (gzip.Version == state.Version || state.Rows.Count > AlwaysFreshRows) return gzip;
        return PublishGzip(BoardRenderer.WithGzip(Snapshot()));
    }

    /// <summary>Renders what is held now; used once the stored rows are loaded, before anything is served.</summary>
    public void RenderNow()
    {
        var rendered = Publish(BoardRenderer.Render(Volatile.Read(ref _state)));
        if (Volatile.Read(ref _gzipWanted) != 0) PublishGzip(BoardRenderer.WithGzip(rendered));
    }

    /// <summary>Renders after each change, at most once per interval, until stopped.</summary>
    public async Task RenderLoopAsync(CancellationToken stop)
    {
        var interval = TimeSpan.FromMilliseconds(RenderIntervalMilliseconds);
        try
        {
            while (true)
            {
                await _changed.WaitAsync(stop);
                long started = Stopwatch.GetTimestamp();
                Volatile.Write(ref _renderWanted, 0);
                RenderNow();
                var rest = interval - Stopwatch.GetElapsedTime(started);
                if (rest > TimeSpan.Zero) await Task.Delay(rest, stop);
            }
        }
        catch (OperationCanceledException) { }
    }

    private BoardSnapshot Publish(BoardSnapshot rendered) => PublishNewest(ref _published, rendered);

    private BoardSnapshot PublishGzip(BoardSnapshot rendered) => PublishNewest(ref _publishedGzip, rendered);

    /// <summary>Keeps the newest of concurrent renders.</summary>
    private static BoardSnapshot PublishNewest(ref BoardSnapshot slot, BoardSnapshot rendered)
    {
        var current = Volatile.Read(ref slot);
        while (current.Version < rendered.Version)
        {
            var seen = Interlocked.CompareExchange(ref slot, rendered, current);
            if (ReferenceEquals(seen, current)) return rendered;
            current = seen;
        }
        return current;
    }
}
