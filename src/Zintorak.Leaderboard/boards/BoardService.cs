using System.Security.Cryptography;
using System.Threading.Channels;
using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>
/// Owns the in-memory boards and the store. All writes go through one writer loop, which takes whatever has
/// queued up, commits it as one transaction, updates the in-memory boards and only then answers the requests.
/// </summary>
internal sealed class BoardService : IHostedService, IAsyncDisposable
{
    private sealed class PendingWrite(Board? board, WriteRequest request)
    {
        public const int Queued = 0, Taken = 1, Abandoned = 2;
        /// <summary>Queued until the writer takes it into a batch, or abandoned by a request that gave up waiting.</summary>
        public int State;
        /// <summary>Null for a readiness probe, which rides in the next transaction and writes nothing.</summary>
        public readonly Board? Board = board;
        public readonly WriteRequest Request = request;
        public readonly TaskCompletionSource<bool> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IScoreStore store;
    private readonly LeaderboardOptions options;
    private readonly ILogger<BoardService> logger;
    private readonly Board[] boards;
    private readonly Dictionary<string, Board> byKey;
    private readonly Dictionary<string, Board> byWriteDigest;
    private readonly Dictionary<string, Board> byReadDigest;
    private readonly Dictionary<string, Board> byDeleteDigest;
    private readonly Channel<PendingWrite> queue = Channel.CreateBounded<PendingWrite>(
        new BoundedChannelOptions(65536) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource stopping = new();
    private Task writer = Task.CompletedTask;
    private Task poller = Task.CompletedTask;
    private Task renderers = Task.CompletedTask;
    private Task listener = Task.CompletedTask;
    private readonly StoreHealth health;
    private readonly CommitWatch commits;
    private readonly TimeSpan storeTimeout;
    private readonly WriteDeadlines deadlines;
    private readonly SemaphoreSlim changedElsewhere = new(0, 1);
    private int changeSignalled;

    private readonly LeaderboardMetrics? metrics;

    public BoardService(IScoreStore store, IReadOnlyList<BoardIdentity> boards, LeaderboardOptions options, ILogger<BoardService> logger,
        LeaderboardMetrics? metrics = null)
    {
        this.metrics = metrics;
        this.store = store;
        this.options = options;
        this.logger = logger;
        health = new StoreHealth(logger, $"{store.Kind} ({store.Location})");
        storeTimeout = TimeSpan.FromSeconds(Math.Max(0.01, options.StoreTimeoutSeconds));
        commits = new CommitWatch(logger, $"{store.Kind} ({store.Location})", storeTimeout);
        deadlines = new WriteDeadlines(storeTimeout);
        this.boards = boards.Select(b => new Board(b)).ToArray();
        byKey = this.boards.ToDictionary(b => b.Key, StringComparer.Ordinal);
        byWriteDigest = this.boards.ToDictionary(b => Convert.ToHexString(b.Identity.WriteDigest), StringComparer.Ordinal);
        byReadDigest = this.boards.ToDictionary(b => Convert.ToHexString(b.Identity.ReadDigest), StringComparer.Ordinal);
        byDeleteDigest = this.boards.ToDictionary(b => Convert.ToHexString(DeleteDigest(b)), StringComparer.Ordinal);
    }

    public IScoreStore Store => store;

    /// <summary>Writes (and probes) waiting for the writer.</summary>
    public int QueuedWrites => queue.Reader.Count;

    /// <summary>One measurement per board, tagged with its key.</summary>
    public IEnumerable<System.Diagnostics.Metrics.Measurement<long>> Sizes(Func<Board, long> size)
    {
        foreach (var board in boards) yield return new(size(board), new KeyValuePair<string, object?>("board", board.Key));
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        try
        {
            await store.InitializeAsync(boards.Select(b => b.Key).ToArray(), cancellationToken);
            StoredKeys.Match(boards.Select(b => b.Identity).ToArray(), await store.CountNamesByBoardAsync(cancellationToken), logger);
            byKey.Clear();
            foreach (var board in boards) byKey.Add(board.Key, board);
            Apply(await store.LoadAsync(boards.Select(b => b.Key).ToArray(), cancellationToken));
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            string cause = ex.GetBaseException().Message;
            string why = ex.Message == cause || ex.GetBaseException() == ex ? cause : $"{ex.Message} ({cause})";
            throw new LeaderboardConfigurationException($"the store {store.Kind} ({store.Location}) cannot be opened: {why}", ex);
        }
        foreach (var board in boards) board.RenderNow();
        renderers = Task.WhenAll(boards.Select(b => Task.Run(() => b.RenderLoopAsync(stopping.Token), CancellationToken.None)));
        writer = StartWriterThread();
        commits.Start();
        if (store.Shared)
        {
            poller = Task.Run(PollLoopAsync, CancellationToken.None);
            listener = Task.Run(ListenLoopAsync, CancellationToken.None);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        queue.Writer.TryComplete();
        await stopping.CancelAsync();
        try { await Task.WhenAll(writer, poller, renderers, listener).WaitAsync(cancellationToken); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        if (!stopping.IsCancellationRequested) await stopping.CancelAsync();
        try { await Task.WhenAll(writer, poller, renderers, listener); } catch (OperationCanceledException) { }
        await store.DisposeAsync();
        commits.Dispose();
        deadlines.Dispose();
        stopping.Dispose();
    }

    /// <summary>
    /// The board whose write code (or read code) matches. Boards are found by the code's SHA-256 digest, so
    /// the lookup costs the same for one board or ten thousand, and its timing depends only on the digest,
    /// which says nothing about the code's characters; the match is confirmed in constant time.
    /// </summary>
    public Board? FindBoard(string code, bool write)
    {
        byte[] digest = BoardIdentity.Digest(code);
        var table = write ? byWriteDigest : byReadDigest;
        if (!table.TryGetValue(Convert.ToHexString(digest), out var board)) return null;
        byte[] expected = write ? board.Identity.WriteDigest : board.Identity.ReadDigest;
        return CryptographicOperations.FixedTimeEquals(digest, expected) ? board : null;
    }

    /// <summary>The board whose delete code (its write code where it has none) matches, found and confirmed like <see cref="FindBoard"/>.</summary>
    public Board? FindBoardToDelete(string code)
    {
        byte[] digest = BoardIdentity.Digest(code);
        if (!byDeleteDigest.TryGetValue(Convert.ToHexString(digest), out var board)) return null;
        return CryptographicOperations.FixedTimeEquals(digest, DeleteDigest(board)) ? board : null;
    }

    private static byte[] DeleteDigest(Board board) => board.Identity.DeleteDigest ?? board.Identity.WriteDigest;

    /// <summary>
    /// Queues a write and completes once it is committed. True when it changed the board. A write that waits
    /// longer than the store timeout (up to one and a half of it; a hung store) fails with <see cref="StoreUnavailableException"/>: if the
    /// writer had not taken it yet it is dropped and never stored; if it is in the running commit, that commit
    /// may still store it.
    /// </summary>
    public async Task<bool> WriteAsync(Board board, WriteKind kind, string name, int score, CancellationToken ct, byte[]? log = null)
    {
        var pending = new PendingWrite(board, new WriteRequest(board.Key, kind, name, score, log));
        long began = health.Begin();
        var deadline = deadlines.Token;
        try
        {
            if (!queue.Writer.TryWrite(pending))
            {
                using var either = CancellationTokenSource.CreateLinkedTokenSource(ct, deadline);
                await queue.Writer.WriteAsync(pending, either.Token);
            }
            return await pending.Done.Task.WaitAsync(deadline);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            Interlocked.CompareExchange(ref pending.State, PendingWrite.Abandoned, PendingWrite.Queued);
            var waited = new TimeoutException($"no commit within {storeTimeout.TotalSeconds:0.###} s");
            health.Failed("writing", waited, began);
            throw new StoreUnavailableException(waited);
        }
    }

    /// <summary>
    /// Whether the store takes a transaction through the writer within the store timeout now: a probe that
    /// writes nothing goes through the queue with the writes (so a stuck queue or writer counts too) and
    /// commits in the next transaction, an empty one when no write is waiting.
    /// </summary>
    public async Task<bool> ProbeAsync(CancellationToken ct)
    {
        var probe = new PendingWrite(null, default);
        if (!queue.Writer.TryWrite(probe)) return false;
        try
        {
            return await probe.Done.Task.WaitAsync(storeTimeout, ct);
        }
        catch (TimeoutException)
        {
            Interlocked.CompareExchange(ref probe.State, PendingWrite.Abandoned, PendingWrite.Queued);
            return false;
        }
        catch (StoreUnavailableException)
        {
            return false;
        }
    }

    /// <summary>
    /// The writer has a thread of its own: on a busy machine a loop on the shared pool would wait behind
    /// request work for every batch, and each wait adds to every queued upload's latency.
    /// </summary>
    private Task StartWriterThread()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                WriterLoop();
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        { IsBackground = true, Name = "leaderboard-writer" };
        thread.Start();
        return done.Task;
    }

    private void WriterLoop()
    {
        var reader = queue.Reader;
        var batch = new List<PendingWrite>();
        var probes = new List<PendingWrite>();
        var requests = new List<WriteRequest>();
        int max = Math.Max(1, options.MaxBatchSize);
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            probes.Clear();
            requests.Clear();
            while (batch.Count < max && reader.TryRead(out var item))
            {
                if (Interlocked.CompareExchange(ref item.State, PendingWrite.Taken, PendingWrite.Queued) != PendingWrite.Queued) continue;
                if (item.Board is null)
                {
                    probes.Add(item);
                    continue;
                }
                batch.Add(item);
                requests.Add(item.Request);
            }

            if (batch.Count == 0 && probes.Count == 0) continue;
            commits.Begin(batch.Count);
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            long attempt = health.Begin();
            try
            {
                var results = store.WriteAsync(requests, CancellationToken.None).GetAwaiter().GetResult();
                commits.End();
                metrics?.Commit(System.Diagnostics.Stopwatch.GetElapsedTime(began));
                for (int i = 0; i < batch.Count; i++)
                {
                    if (results[i] is { } row) batch[i].Board!.Apply(row);
                }
                for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i] is not null);
                foreach (var probe in probes) probe.Done.TrySetResult(true);
            }
            catch (Exception ex)
            {
                commits.End();
                health.Failed("writing", ex, attempt);
                foreach (var item in batch) item.Done.TrySetException(new StoreUnavailableException(ex));
                foreach (var probe in probes) probe.Done.TrySetException(new StoreUnavailableException(ex));
                continue;
            }
            health.Succeeded(attempt);
        }
    }

    /// <summary>
    /// Picks up other instances' changes: at once when the store says something changed, and every poll
    /// interval in any case, which covers a lost notification or a listener that is reconnecting.
    /// </summary>
    private async Task PollLoopAsync()
    {
        var interval = TimeSpan.FromMilliseconds(options.PollIntervalMilliseconds);
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                await changedElsewhere.WaitAsync(interval, stopping.Token);
                Volatile.Write(ref changeSignalled, 0);
                long began = health.Begin();
                try
                {
                    Apply(await store.PollAsync(stopping.Token));
                    health.Succeeded(began);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    health.Failed("looking for other instances' changes", ex, began);
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    private async Task ListenLoopAsync()
    {
        try
        {
            // A listen attempt is marked when the one before it failed (it starts a reconnect delay later), and a
            // listening connection that breaks when it began listening.
            long began = health.Begin();
            await store.ListenAsync(rows =>
            {
                if (rows is null) Volatile.Write(ref began, health.Begin());
                ChangedElsewhere(rows);
            }, ex =>
            {
                health.Failed("listening for other instances' changes", ex, Volatile.Read(ref began));
                Volatile.Write(ref began, health.Begin());
            }, stopping.Token);
        }
        catch (OperationCanceledException) { }
    }

    private void ChangedElsewhere(IReadOnlyList<StoredEntry>? rows)
    {
        if (rows is not null)
        {
            Apply(rows);
            return;
        }
        if (Interlocked.Exchange(ref changeSignalled, 1) == 0) changedElsewhere.Release();
    }

    private void Apply(IReadOnlyList<StoredEntry> rows)
    {
        foreach (var row in rows)
        {
            if (byKey.TryGetValue(row.Board, out var board)) board.Apply(row);
        }
    }
}
