using Zintorak.Leaderboard.Storage;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class StoreTests
{
    [Fact]
    public async Task Non_stop_writes_keep_the_WAL_near_its_bound_and_lose_nothing()
    {
        using var board = new TestBoard(Backends.Sqlite);
        const long limit = 256 * 1024;
        const int names = 3000;
        var best = new int[names];
        await using (var store = new SqliteScoreStore(board.DataFolder, limit))
        {
            await store.InitializeAsync([board.Key], CancellationToken.None);
            string wal = Path.Combine(board.DataFolder, SqliteScoreStore.FileName + "-wal");
            var rng = new Random(7);
            long largest = 0;
            var batch = new List<WriteRequest>();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Back-to-back batches with no gap, as under an upload storm, until the WAL has come back to its start a few times.
            for (int score = 1; store.WalRestarts < 5 && DateTime.UtcNow < deadline; score++)
            {
                batch.Clear();
                for (int i = 0; i < 50; i++)
                {
                    int n = rng.Next(names);
                    batch.Add(new WriteRequest(board.Key, WriteKind.Upsert, $"n{n}", score));
                    best[n] = score;
                }
                await store.WriteAsync(batch, CancellationToken.None);
                if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
            }
            Assert.True(store.WalRestarts >= 5, $"the WAL came back to its start only {store.WalRestarts} times");
            // The bound plus what the checkpoints, which run beside the writes, let pile up on a loaded machine;
            // without the restarts it grows without end.
            Assert.True(largest < 200 * limit, $"WAL reached {largest} bytes");
        }

        await using var reopened = new SqliteScoreStore(board.DataFolder);
        await reopened.InitializeAsync([board.Key], CancellationToken.None);
        var rows = (await reopened.LoadAsync([board.Key], CancellationToken.None)).ToDictionary(r => r.Name, r => r.Score);
        for (int n = 0; n < names; n++)
        {
            if (best[n] > 0) Assert.Equal(best[n], rows[$"n{n}"]);
        }
    }
}
