using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>
/// In-memory copy of one board. Writers (the writer loop and the poller) change it under a lock of their own
/// and note each change; readers never take that lock. Reads are served from the last rendered snapshot,
/// published atomically. A render starts from the last one and re-renders only the chunks of lines the
/// noted changes fall in, so it costs the changes plus one hash of the text, not the whole board. The render
/// loop renders a changed board off the write path, at most once per <see cref="RenderIntervalMilliseconds"/>,
/// so under a write storm a served board is at most that interval plus one render old. Boards of up to
/// <see cref="AlwaysFreshRows"/> lines are cheap to render, so a read that finds one stale renders it itself:
/// every read of them sees every acknowledged write. The gzip form is made once any client has asked for it:
/// by the render loop for a board of up to <see cref="InlineGzipBytes"/>, and beside it for a larger one,
/// taking at most a quarter of a core.
/// </summary>
internal sealed class Board
{
    public const int AlwaysFreshRows = 1000;
    public const int RenderIntervalMilliseconds = 40;
    public const int InlineGzipBytes = 1 << 20;
    /// <summary>A large board's gzip form is made again only after this many times the last compression's time has passed.</summary>
    private const int GzipPauseFactor = 3;

    private readonly object writeGate = new();
    private readonly object renderGate = new();
    private readonly Dictionary<string, RankedRow> byName = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim changed = new(0, 1);
    private List<BoardChange> changes = [];
    private List<BoardChange> spareChanges = [];
    private long version;
    private int rows;
    private BoardSnapshot rendered = BoardSnapshot.Empty;
    private BoardSnapshot published = BoardSnapshot.Empty;
    private BoardSnapshot publishedGzip = BoardRenderer.WithGzip(BoardRenderer.Render(BoardSnapshot.Empty, [], 0));
    private int renderWanted;
    private int gzipWanted;
    private int gzipRunning;

    public Board(BoardIdentity identity) => Identity = identity;

    public BoardIdentity Identity { get; }
    public string Key => Identity.Key;

    /// <summary>Applies a row if it is newer than what is held. Returns whether anything changed.</summary>
    public bool Apply(in StoredEntry e)
    {
        lock (writeGate)
        {
            RankedRow? removed = null;
            if (byName.TryGetValue(e.Name, out var current))
            {
                if (current.Version >= e.Version) return false;
                if (current.Score >= 0) removed = current;
            }
            var row = new RankedRow(e.Name, e.Score, e.Reached, e.Version);
            byName[e.Name] = row;
            var added = row.Score >= 0 ? row : null;
            changes.Add(new BoardChange(removed, added));
            rows += (added is null ? 0 : 1) - (removed is null ? 0 : 1);
            Volatile.Write(ref version, version + 1);
        }
        RequestRender();
        return true;
    }

    /// <summary>Names on the board now.</summary>
    public long Names => Volatile.Read(ref rows);

    /// <summary>Bytes of the text last published.</summary>
    public long Bytes => Volatile.Read(ref published).Length;

    /// <summary>Whether the name is on the board now, exactly as given.</summary>
    public bool Holds(string name)
    {
        lock (writeGate) return byName.TryGetValue(name, out var row) && row.Score >= 0;
    }

    private void RequestRender()
    {
        if (Interlocked.Exchange(ref renderWanted, 1) == 0) changed.Release();
    }

    /// <summary>The board to serve now; never waits for a writer (a read of a small stale board may wait for one small render).</summary>
    public BoardSnapshot Snapshot()
    {
        var published = Volatile.Read(ref this.published);
        if (published.Version == Volatile.Read(ref version) || Volatile.Read(ref rows) > AlwaysFreshRows) return published;
        return Render();
    }

    /// <summary>The board to serve gzipped, which may be behind the text (see the class summary); never waits either.</summary>
    public BoardSnapshot GzipSnapshot()
    {
        // The first gzip reader compresses what is there, so nobody is served an older board while the loop catches up.
        if (Volatile.Read(ref gzipWanted) == 0 && Interlocked.Exchange(ref gzipWanted, 1) == 0)
            return PublishGzip(BoardRenderer.WithGzip(Snapshot()));
        var gzip = Volatile.Read(ref publishedGzip);
        if (gzip.Version == Volatile.Read(ref version) || Volatile.Read(ref rows) > AlwaysFreshRows) return gzip;
        return PublishGzip(BoardRenderer.WithGzip(Snapshot()));
    }

    /// <summary>Renders what is held now; used once the stored rows are loaded, before anything is served.</summary>
    public void RenderNow()
    {
        var rendered = Render();
        if (Volatile.Read(ref gzipWanted) != 0) PublishGzip(BoardRenderer.WithGzip(rendered));
    }

    /// <summary>Brings the last render up to date with the noted changes and publishes it.</summary>
    private BoardSnapshot Render()
    {
        lock (renderGate)
        {
            List<BoardChange> changes;
            long version;
            lock (writeGate)
            {
                changes = this.changes;
                this.changes = spareChanges;
                version = this.version;
            }
            if (changes.Count > 0) rendered = BoardRenderer.Render(rendered, changes, version);
            changes.Clear();
            spareChanges = changes;
            return Publish(rendered);
        }
    }

    /// <summary>Renders after each change, at most once per interval, until stopped.</summary>
    public async Task RenderLoopAsync(CancellationToken stop)
    {
        var interval = TimeSpan.FromMilliseconds(RenderIntervalMilliseconds);
        try
        {
            while (true)
            {
                await changed.WaitAsync(stop);
                long started = Stopwatch.GetTimestamp();
                Volatile.Write(ref renderWanted, 0);
                var text = Render();
                if (Volatile.Read(ref gzipWanted) != 0)
                {
                    if (text.Length <= InlineGzipBytes) PublishGzip(BoardRenderer.WithGzip(text));
                    else if (Interlocked.Exchange(ref gzipRunning, 1) == 0) _ = Task.Run(() => GzipLoopAsync(stop), CancellationToken.None);
                }
                var rest = interval - Stopwatch.GetElapsedTime(started);
                if (rest > TimeSpan.Zero) await Task.Delay(rest, stop);
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Keeps a large board's gzip form following its text, pausing after each compression so it takes at most a quarter of a core.</summary>
    private async Task GzipLoopAsync(CancellationToken stop)
    {
        try
        {
            do
            {
                while (Volatile.Read(ref publishedGzip).Version < Volatile.Read(ref published).Version)
                {
                    long started = Stopwatch.GetTimestamp();
                    PublishGzip(BoardRenderer.WithGzip(Volatile.Read(ref published)));
                    await Task.Delay(Stopwatch.GetElapsedTime(started) * GzipPauseFactor, stop);
                }
                Volatile.Write(ref gzipRunning, 0);
                // A render published after the last look would otherwise wait for the next change.
            } while (Volatile.Read(ref publishedGzip).Version < Volatile.Read(ref published).Version &&
                     Interlocked.Exchange(ref gzipRunning, 1) == 0);
        }
        catch (OperationCanceledException) { Volatile.Write(ref gzipRunning, 0); }
    }

    private BoardSnapshot Publish(BoardSnapshot rendered) => PublishNewest(ref published, rendered);

    private BoardSnapshot PublishGzip(BoardSnapshot rendered) => PublishNewest(ref publishedGzip, rendered);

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
