using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class LoadTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ten_thousand_names_over_64_connections_all_appear_exactly_once(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        const int names = 10_000;
        int next = -1;
        var failures = 0;
        await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            for (int i = Interlocked.Increment(ref next); i < names; i = Interlocked.Increment(ref next))
            {
                var reply = await svc.GetAsync(board.AddPath($"player+{i}", (i * 7 % 100_003).ToString()));
                if (reply.Status != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })));
        Assert.Equal(0, failures);

        var rows = BoardText.Parse((await svc.GetAsync(board.BoardPath)).Body);
        Assert.Equal(names, rows.Count);
        var byName = rows.ToDictionary(r => r.Name, r => r.Score);
        for (int i = 0; i < names; i++) Assert.Equal(i * 7 % 100_003, byName[$"player {i}"]);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_thousand_concurrent_uploads_for_one_name_leave_the_highest(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        using var client = Http.Client(svc.BaseAddress, maxConnections: 256);
        var scores = Enumerable.Range(1, 1000).OrderBy(_ => Random.Shared.Next()).ToArray();
        var replies = await Task.WhenAll(scores.Select(s => Http.GetAsync(client, board.AddPath("same", s.ToString()))));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal("same|1000\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Boards_served_during_concurrent_writes_are_always_well_formed(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        using var done = new CancellationTokenSource();

        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            var rng = new Random(w);
            for (int i = 0; i < 600; i++)
            {
                // Few names, so most uploads race on existing rows and reorder them.
                var reply = await svc.GetAsync(board.AddPath($"p{rng.Next(300)}", rng.Next(1_000_000).ToString()));
                Assert.Equal(HttpStatusCode.OK, reply.Status);
                if (i % 50 == 0) await svc.GetAsync(board.DeletePath($"p{rng.Next(300)}"));
            }
        })).ToArray();

        int boardsChecked = 0;
        var readers = Enumerable.Range(0, 4).Select(r => Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                var reply = await svc.GetAsync(r % 2 == 0 ? board.BoardPath : $"/lb/{board.ReadCode}/pipe/10/50");
                Assert.Equal(HttpStatusCode.OK, reply.Status);
                BoardText.Parse(reply.Body);
                Interlocked.Increment(ref boardsChecked);
            }
        })).ToArray();

        try { await Task.WhenAll(writers); }
        finally { done.Cancel(); }
        await Task.WhenAll(readers);
        Assert.True(boardsChecked > 10, $"only {boardsChecked} boards read");
    }
}
