/*
 * Drives BoardService directly, without HTTP, over a store whose commit can be made to hang and
 * then released. One write is caught inside the hung commit and a second waits behind it; both
 * callers get StoreUnavailableException, but the first is still stored once the commit is
 * released. The collected log lines serve as evidence and also as signals for when to take the
 * next step.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Zintorak.Leaderboard.Storage;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class HungStoreTests
{
    [Fact]
    public async Task A_hung_commit_answers_unavailable_drops_what_waited_behind_it_and_is_logged()
    {
        var log = new ConcurrentQueue<string>();
        using var logging = LoggerFactory.Create(b => b.AddProvider(new CollectingLoggerProvider(log)));
        var store = new HangingStore();
        // Long enough for a loaded machine's writer thread to take the first write into its commit in time.
        var options = new LeaderboardOptions { StoreTimeoutSeconds = 2 };
        await using var service = new BoardService(store, [new BoardIdentity("k", "write-code-1", "read-code-1")], options,
            logging.CreateLogger<BoardService>());
        await service.StartAsync(CancellationToken.None);
        var board = service.FindBoard("write-code-1", write: true)!;

        store.Hang();
        // Taken before the write, so that a higher count can only mean a commit entered since.
        int before = store.Entered;
        var inCommit = service.WriteAsync(board, WriteKind.Upsert, "in-commit", 1, CancellationToken.None);
        // The second write must not start before this, or it could join the first one's commit and
        // the logged count of 1 would be wrong.
        await Until(() => store.Entered > before);
        await Until(() => log.Any(l => l.Contains("unavailable")));
        var queued = service.WriteAsync(board, WriteKind.Upsert, "queued", 2, CancellationToken.None);
        await Assert.ThrowsAsync<StoreUnavailableException>(() => inCommit);
        await Assert.ThrowsAsync<StoreUnavailableException>(() => queued);
        Assert.Contains(log, l => l.Contains("writing failed: TimeoutException"));
        // Waited for before the release, since a finished commit would no longer be reported as
        // running.
        await Until(() => log.Any(l => l.Contains("is still running after")));

        store.Release();
        Assert.True(await service.WriteAsync(board, WriteKind.Upsert, "after", 3, CancellationToken.None));
        // The write in the running commit was stored (which is why the answer says "retry"); the one that gave up while queued never was.
        Assert.Equal(["in-commit", "after"], store.Written.ToArray());
        Assert.Contains(log, l => l.Contains("commit of 1 writes finished after"));
        Assert.Contains(log, l => l.Contains("works again"));
        await service.StopAsync(CancellationToken.None);
    }

    /// <summary>
    /// Returns after about 10 seconds at the latest, without telling whether the condition held.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline) await Task.Delay(20);
    }
}
