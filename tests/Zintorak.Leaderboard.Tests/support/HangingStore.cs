/*
 * Stands in for the score database in tests: writes wait at a gate, while the other calls complete
 * at once with empty or negative results. The gate starts closed, so the first write hangs until
 * Release, and Hang closes it again for later ones. A write is counted before it waits, so a test
 * can watch Entered to know that one has arrived.
 */
using System.Collections.Concurrent;
using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>A store whose commits block until <see cref="Release"/>, as a frozen database would; it records every batch it was given.</summary>
internal sealed class HangingStore : IScoreStore
{
    private readonly ManualResetEventSlim released = new(false);
    private long reached;
    private int entered;

    public ConcurrentQueue<string> Written { get; } = new();

    public string Kind => "fake";
    public string Location => "memory";
    public bool Shared => false;

    public void Hang() => released.Reset();
    public void Release() => released.Set();

    /// <summary>How many commits have reached the store (and, while it hangs, wait in it).</summary>
    public int Entered => Volatile.Read(ref entered);

    public Task InitializeAsync(IReadOnlyList<string> boards, CancellationToken ct) => Task.CompletedTask;
    public Task<IReadOnlyList<StoredEntry>> LoadAsync(IReadOnlyList<string> boards, CancellationToken ct) => Task.FromResult<IReadOnlyList<StoredEntry>>([]);
    public Task<IReadOnlyDictionary<string, long>> CountNamesByBoardAsync(CancellationToken ct) => Task.FromResult<IReadOnlyDictionary<string, long>>(new Dictionary<string, long>());
    public Task<IReadOnlyList<StoredEntry>> PollAsync(CancellationToken ct) => Task.FromResult<IReadOnlyList<StoredEntry>>([]);
    public Task ListenAsync(Action<IReadOnlyList<StoredEntry>?> changed, Action<Exception> failed, CancellationToken ct) => Task.CompletedTask;
    public Task<IReadOnlyList<KeptRun>> ListRunsAsync(string board, int limit, CancellationToken ct) => Task.FromResult<IReadOnlyList<KeptRun>>([]);
    public Task<byte[]?> ReadRunAsync(string board, string name, CancellationToken ct) => Task.FromResult<byte[]?>(null);
    public Task<bool> KeepRunAsync(string board, string name, int score, byte[] log, CancellationToken ct) => Task.FromResult(false);

    public Task<StoredEntry?[]> WriteAsync(IReadOnlyList<WriteRequest> batch, CancellationToken ct)
    {
        Interlocked.Increment(ref entered);
        // Blocks the calling thread, so the caller gets no task until the gate opens. Cancelling
        // ct throws out of the call itself, with nothing from the batch recorded.
        released.Wait(ct);
        var rows = new StoredEntry?[batch.Count];
        for (int i = 0; i < batch.Count; i++)
        {
            Written.Enqueue(batch[i].Name);
            // Numbering continues across batches: a first batch of two gets 1 and 2, the next
            // starts at 3.
            long n = Interlocked.Increment(ref reached);
            rows[i] = new StoredEntry(batch[i].Board, batch[i].Name, batch[i].Score, n, n);
        }
        return Task.FromResult(rows);
    }

    public ValueTask DisposeAsync()
    {
        // Opens the gate so that a write still waiting can finish.
        released.Set();
        return ValueTask.CompletedTask;
    }
}
