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
    private sealed class PendingWrite(Board board, WriteRequest request)
    {
        public const int Queued = 0, Taken = 1, Abandoned = 2;
        /// <summary>Queued until the writer takes it into a batch, or abandoned by a request that gave up waiting.</summary>
        public int State;
        public readonly Board Board = board;
        public readonly WriteRequest Request = request;
        public readonly TaskCompletionSource<bool> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IScoreStore _store;
    private readonly LeaderboardOptions _options;
    private readonly ILogger<BoardService> _logger;
    private readonly Board[] _boards;
    private readonly Dictionary<string, Board> _byKey;
    private readonly Dictionary<string, Board> _byWriteDigest;
    private readonly Dictionary<string, Board> _byReadDigest;
    private readonly Dictionary<string, Board> _byDeleteDigest;
    private readonly Channel<PendingWrite> _queue = Channel.CreateBounded<PendingWrite>(
        new BoundedChannelOptions(65536) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource _stopping = new();
    private Task _writer = Task.CompletedTask;
    private Task _poller = Task.CompletedTask;
    private Task _renderers = Task.CompletedTask;
    private Task _listener = Task.CompletedTask;
    private readonly StoreHealth _health;
    private readonly CommitWatch _commits;
    private readonly TimeSpan _storeTimeout;
    private readonly WriteDeadlines _deadlines;
    private readonly SemaphoreSlim _changedElsewhere = new(0, 1);
    private int _changeSignalled;

    public BoardService(IScoreStore store, IReadOnlyList<BoardIdentity> boards, LeaderboardOptions options, ILogger<BoardService> logger)
    {
        _store = store;
        _options = options;
        _logger = logger;
        _health = new StoreHealth(logger, $"{store.Kind} ({store.Location})");
        _storeTimeout = TimeSpan.FromSeconds(Math.Max(0.01, options.StoreTimeoutSeconds));
        _commits = new CommitWatch(logger, $"{store.Kind} ({store.Location})", _storeTimeout);
        _deadlines = new WriteDeadlines(_storeTimeout);
        _boards = boards.Select(b => new Board(b)).ToArray();
        _byKey = _boards.ToDictionary(b => b.Key, StringComparer.Ordinal);
        _byWriteDigest = _boards.ToDictionary(b => Convert.ToHexString(b.Identity.WriteDigest), StringComparer.Ordinal);
        _byReadDigest = _boards.ToDictionary(b => Convert.ToHexString(b.Identity.ReadDigest), StringComparer.Ordinal);
        _byDeleteDigest = _boards.ToDictionary(b => Convert.ToHexString(DeleteDigest(b)), StringComparer.Ordinal);
    }

    public IScoreStore Store => _store;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        try
        {
            await _store.InitializeAsync(_boards.Select(b => b.Key).ToArray(), cancellationToken);
            StoredKeys.Match(_boards.Select(b => b.Identity).ToArray(), await _store.CountNamesByBoardAsync(cancellationToken), _logger);
            _byKey.Clear();
            foreach (var board in _boards) _byKey.Add(board.Key, board);
            Apply(await _store.LoadAsync(_boards.Select(b => b.Key).ToArray(), cancellationToken));
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            string cause = ex.GetBaseException().Message;
            string why = ex.Message == cause || ex.GetBaseException() == ex ? cause : $"{ex.Message} ({cause})";
            throw new LeaderboardConfigurationException($"the store {_store.Kind} ({_store.Location}) cannot be opened: {why}", ex);
        }
        foreach (var board in _boards) board.RenderNow();
        _renderers = Task.WhenAll(_boards.Select(b => Task.Run(() => b.RenderLoopAsync(_stopping.Token), CancellationToken.None)));
        _writer = StartWriterThread();
        _commits.Start();
        if (_store.Shared)
        {
            _poller = Task.Run(PollLoopAsync, CancellationToken.None);
            _listener = Task.Run(ListenLoopAsync, CancellationToken.None);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await _stopping.CancelAsync();
        try { await Task.WhenAll(_writer, _poller, _renderers, _listener).WaitAsync(cancellationToken); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (!_stopping.IsCancellationRequested) await _stopping.CancelAsync();
        try { await Task.WhenAll(_writer, _poller, _renderers, _listener); } catch (OperationCanceledException) { }
        await _store.DisposeAsync();
        _commits.Dispose();
        _deadlines.Dispose();
        _stopping.Dispose();
    }

    /// <summary>
    /// The board whose write code (or read code) matches. Boards are found by the code's SHA-256 digest, so
    /// the lookup costs the same for one board or ten thousand, and its timing depends only on the digest,
    /// which says nothing about the code's characters; the match is confirmed in constant time.
    /// </summary>
    public Board? FindBoard(string code, bool write)
    {
        byte[] digest = BoardIdentity.Digest(code);
        var table = write ? _byWriteDigest : _byReadDigest;
        if (!table.TryGetValue(Convert.ToHexString(digest), out var board)) return null;
        byte[] expected = write ? board.Identity.WriteDigest : board.Identity.ReadDigest;
        return CryptographicOperations.FixedTimeEquals(digest, expected) ? board : null;
    }

    /// <summary>The board whose delete code (its write code where it has none) matches, found and confirmed like <see cref="FindBoard"/>.</summary>
    public Board? FindBoardToDelete(string code)
    {
        byte[] digest = BoardIdentity.Digest(code);
        if (!_byDeleteDigest.TryGetValue(Convert.ToHexString(digest), out var board)) return null;
        return CryptographicOperations.FixedTimeEquals(digest, DeleteDigest(board)) ? board : null;
    }

    private static byte[] DeleteDigest(Board board) => board.Identity.DeleteDigest ?? board.Identity.WriteDigest;

    /// <summary>
    /// Queues a write and completes once it is committed. True when it changed the board. A write that waits
    /// longer than the store timeout (up to one and a half of it; a hung store) fails with <see cref="StoreUnavailableException"/>: if the
    /// writer had not taken it yet it is dropped and never stored; if it is in the running commit, that commit
    /// may still store it.
    /// </summary>
    public async Task<bool> WriteAsync(Board board, WriteKind kind, string name, int score, CancellationToken ct)
    {
        var pending = new PendingWrite(board, new WriteRequest(board.Key, kind, name, score));
        var deadline = _deadlines.Token;
        try
        {
            if (!_queue.Writer.TryWrite(pending))
            {
                using var either = CancellationTokenSource.CreateLinkedTokenSource(ct, deadline);
                await _queue.Writer.WriteAsync(pending, either.Token);
            }
            return await pending.Done.Task.WaitAsync(deadline);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            Interlocked.CompareExchange(ref pending.State, PendingWrite.Abandoned, PendingWrite.Queued);
            var waited = new TimeoutException($"no commit within {_storeTimeout.TotalSeconds:0.###} s");
            _health.Failed("writing", waited);
            throw new StoreUnavailableException(waited);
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
        var reader = _queue.Reader;
        var batch = new List<PendingWrite>();
        var requests = new List<WriteRequest>();
        int max = Math.Max(1, _options.MaxBatchSize);
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            requests.Clear();
            while (batch.Count < max && reader.TryRead(out var item))
            {
                if (Interlocked.CompareExchange(ref item.State, PendingWrite.Taken, PendingWrite.Queued) != PendingWrite.Queued) continue;
                batch.Add(item);
                requests.Add(item.Request);
            }

            if (batch.Count == 0) continue;
            _commits.Begin(batch.Count);
            try
            {
                var results = _store.WriteAsync(requests, CancellationToken.None).GetAwaiter().GetResult();
                _commits.End();
                for (int i = 0; i < batch.Count; i++)
                {
                    if (results[i] is { } row) batch[i].Board.Apply(row);
                }
                for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i] is not null);
            }
            catch (Exception ex)
            {
                _commits.End();
                _health.Failed("writing", ex);
                foreach (var item in batch) item.Done.TrySetException(new StoreUnavailableException(ex));
                continue;
            }
            _health.Succeeded();
        }
    }

    /// <summary>
    /// Picks up other instances' changes: at once when the store says something changed, and every poll
    /// interval in any case, which covers a lost notification or a listener that is reconnecting.
    /// </summary>
    private async Task PollLoopAsync()
    {
        var interval = TimeSpan.FromMilliseconds(_options.PollIntervalMilliseconds);
        try
        {
            while (!_stopping.IsCancellationRequested)
            {
                await _changedElsewhere.WaitAsync(interval, _stopping.Token);
                Volatile.Write(ref _changeSignalled, 0);
                try
                {
                    Apply(await _store.PollAsync(_stopping.Token));
                    _health.Succeeded();
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    _health.Failed("looking for other instances' changes", ex);
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    private async Task ListenLoopAsync()
    {
        try
        {
            await _store.ListenAsync(ChangedElsewhere, ex => _health.Failed("listening for other instances' changes", ex), _stopping.Token);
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
        if (Interlocked.Exchange(ref _changeSignalled, 1) == 0) _changedElsewhere.Release();
    }

    private void Apply(IReadOnlyList<StoredEntry> rows)
    {
        foreach (var row in rows)
        {
            if (_byKey.TryGetValue(row.Board, out var board)) board.Apply(row);
        }
    }
}
