namespace Zintorak.Leaderboard.Storage;

internal enum WriteKind
{
    Upsert,
    Delete,
}

/// <summary>
/// One write. An upsert may carry the log of the verified run that reached the score: it is kept as the name's
/// verified run when the row holds that score after the write (the row and its run commit together). A delete
/// removes the name's run with its row.
/// </summary>
internal readonly record struct WriteRequest(string Board, WriteKind Kind, string Name, int Score, byte[]? Log = null);

/// <summary>A name's kept verified run as a list shows it: its score (the log is read on its own).</summary>
internal readonly record struct KeptRun(string Name, int Score);

/// <summary>Durable storage of the boards. All writes of one call commit together or not at all.</summary>
internal interface IScoreStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Where the data lives, safe to log (no password).</summary>
    string Location { get; }

    /// <summary>True when other instances may write to the same data, so <see cref="PollAsync"/> matters.</summary>
    bool Shared { get; }

    Task InitializeAsync(IReadOnlyList<string> boards, CancellationToken ct);

    /// <summary>Names on each board the store holds, by its key as stored (deleted markers not counted).</summary>
    Task<IReadOnlyDictionary<string, long>> CountNamesByBoardAsync(CancellationToken ct);

    /// <summary>Every row of these boards, deleted markers included; later polls look at these boards.</summary>
    Task<IReadOnlyList<StoredEntry>> LoadAsync(IReadOnlyList<string> boards, CancellationToken ct);

    /// <summary>
    /// Applies the writes in order in one transaction. For each write, the row as it stands after the write
    /// when the write changed it, or null when it changed nothing (score not better, or nothing to delete).
    /// </summary>
    Task<StoredEntry?[]> WriteAsync(IReadOnlyList<WriteRequest> batch, CancellationToken ct);

    /// <summary>Rows changed (by anyone) since the previous load or poll; may repeat rows already seen.</summary>
    Task<IReadOnlyList<StoredEntry>> PollAsync(CancellationToken ct);

    /// <summary>
    /// Until cancelled, calls <paramref name="changed"/> whenever another instance commits a change, with the
    /// rows it committed when they came along, or null when they must be polled for (also once after each
    /// (re)connection, for what may have been missed); reports each failure of the listening connection to
    /// <paramref name="failed"/> and reconnects. Returns at once for a store nobody else writes to.
    /// </summary>
    Task ListenAsync(Action<IReadOnlyList<StoredEntry>?> changed, Action<Exception> failed, CancellationToken ct);

    /// <summary>The board's kept verified runs, best first, at most <paramref name="limit"/>; read from the store each time.</summary>
    Task<IReadOnlyList<KeptRun>> ListRunsAsync(string board, int limit, CancellationToken ct);

    /// <summary>The log of the name's kept verified run, or null.</summary>
    Task<byte[]?> ReadRunAsync(string board, string name, CancellationToken ct);

    /// <summary>
    /// Keeps a run found outside the store (kept files from before) for a name whose row scores at least the run,
    /// unless a better one is kept; true when it was kept.
    /// </summary>
    Task<bool> KeepRunAsync(string board, string name, int score, byte[] log, CancellationToken ct);
}
