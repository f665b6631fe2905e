/*
 * Runs a live leaderboard service under heavy concurrent traffic, once for each backend that
 * Backends.All yields, and checks that no acknowledged upload goes missing and that the boards
 * served meanwhile stay well formed. Each test makes its own TestBoard, starts a service on it,
 * drives it with many tasks over HTTP and compares the board text with what the uploads should
 * have left. Final checks come after the writers have been awaited. Where readers run beside
 * writers, a cancellation source ends the readers once the writers are done.
 */
using System.Collections.Concurrent;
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
        // Starts at -1 because Interlocked.Increment returns the value after adding, so the first
        // claim is 0.
        int next = -1;
        var failures = 0;
        await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            // The tasks share one counter, so each index is claimed by exactly one of them,
            // whichever is free. A task ends on its first claim of 10,000 or more.
            for (int i = Interlocked.Increment(ref next); i < names; i = Interlocked.Increment(ref next))
            {
                // The plus sign stands for a space: "player+7" is looked up below as "player 7",
                // with score 49. The largest product is 9,999 * 7 = 69,993, below the modulus, so
                // the scores are all different.
                var reply = await svc.GetAsync(board.AddPath($"player+{i}", (i * 7 % 100_003).ToString()));
                if (reply.Status != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })));
        Assert.Equal(0, failures);

        var rows = await Eventually.BoardAsync(svc.Client, board.BoardPath, r => r.Count == names);
        Assert.Equal(names, rows.Count);
        // ToDictionary throws on a repeated key, so this step is what proves that no name appears
        // twice.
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
        // Shuffled, so the highest score arrives at any point in the run; the result must be 1000
        // whatever the order.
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
            // Seeded with the writer's number, so a writer repeats its own names and scores from
            // run to run and the interleaving is what varies.
            var rng = new Random(w);
            for (int i = 0; i < 600; i++)
            {
                // Few names, so most uploads race on existing rows and reorder them.
                var reply = await svc.GetAsync(board.AddPath($"p{rng.Next(300)}", rng.Next(1_000_000).ToString()));
                Assert.Equal(HttpStatusCode.OK, reply.Status);
                // Twelve deletes per writer (i = 0, 50, ... 550) make rows vanish while boards are
                // being read. The random name may not be on the board, and the reply is not
                // checked.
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
                // The rows are dropped; the check is that Parse accepts the text.
                BoardText.Parse(reply.Body);
                Interlocked.Increment(ref boardsChecked);
            }
        })).ToArray();

        // Cancelling in the finally block matters: if a writer's assertion fails, the readers
        // would otherwise loop on without end.
        try { await Task.WhenAll(writers); }
        finally { done.Cancel(); }
        await Task.WhenAll(readers);
        Assert.True(boardsChecked > 10, $"only {boardsChecked} boards read");
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_large_board_read_during_a_write_storm_is_whole_sorted_never_older_and_catches_up(string backend)
    {
        // Over the size below which every read renders afresh, so reads share renders made at most once per interval.
        const int names = 3000;
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        using var client = Http.Client(svc.BaseAddress, maxConnections: 128);
        // Every name starts at 1, below the lowest storm score of 2, so each later upload is an
        // improvement.
        await Task.WhenAll(Enumerable.Range(0, names).Select(i => Http.GetAsync(client, board.AddPath($"n{i}", "1"))));
        // The readers below assert the full row count on every read, so the whole board has to be
        // visible before they start.
        Assert.Equal(names, (await Eventually.BoardAsync(client, board.BoardPath, r => r.Count == names)).Count);

        var acknowledged = new ConcurrentDictionary<string, int>();
        using var done = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            for (int i = 0; i < 150; i++)
            {
                // 16 writers times 150 uploads is 2,400, under 3,000, so the index doesn't wrap
                // and no two uploads share a name. Writer 1 at i = 0 sends n150 with 1002.
                string name = $"n{(w * 150 + i) % names}";
                int score = 2 + w * 1000 + i;
                var reply = await Http.GetAsync(client, board.AddPath(name, score.ToString()));
                Assert.Equal(HttpStatusCode.OK, reply.Status);
                acknowledged.AddOrUpdate(name, score, (_, old) => Math.Max(old, score));
            }
        })).ToArray();

        int reads = 0;
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            // Kept per reader: reads by different readers overlap, so only one reader's own
            // sequence has an order to compare.
            var previous = new Dictionary<string, int>();
            while (!done.IsCancellationRequested)
            {
                var rows = BoardText.Parse((await Http.GetAsync(client, board.BoardPath)).Body);
                Assert.Equal(names, rows.Count);
                foreach (var (name, score) in rows)
                {
                    // A name's score never goes down from one read to the next: boards are published whole and in order.
                    if (previous.TryGetValue(name, out int before)) Assert.True(score >= before, $"{name} went from {before} to {score}");
                    previous[name] = score;
                }
                Interlocked.Increment(ref reads);
            }
        })).ToArray();

        try { await Task.WhenAll(writers); }
        finally { done.Cancel(); }
        await Task.WhenAll(readers);
        // Guards against a pass in which the readers hardly ran.
        Assert.True(reads > 10, $"only {reads} boards read");

        // Every acknowledged upload shows once the render interval has passed; the bound here is generous.
        List<string> Missing(List<(string Name, int Score)> rows)
        {
            var byName = rows.ToDictionary(r => r.Name, r => r.Score);
            // The lookup by key relies on every name having been loaded before the storm. A score
            // above the acknowledged one does not count as missing.
            return acknowledged.Where(a => byName[a.Key] < a.Value).Select(a => a.Key).ToList();
        }
        // The condition is evaluated on each poll, and then once more on the returned rows so that
        // a failure can name the uploads.
        var missing = Missing(await Eventually.BoardAsync(client, board.BoardPath, r => Missing(r).Count == 0));
        Assert.True(missing.Count == 0, $"{missing.Count} acknowledged uploads not shown, e.g. {string.Join(", ", missing.Take(5))}");
    }
}
