/*
 * Checks that acknowledged changes outlive a restart, a kill and a database outage, and that
 * instances sharing a PostgreSQL database keep up with each other. The restart tests stop one
 * service and start another on the same TestBoard, which carries the storage location from one to
 * the next. The PostgreSQL tests run two services on one board, or one service through a relay
 * that can be cut. Changes reach another instance with some delay and recovery takes time, so
 * those checks poll until a deadline instead of reading once.
 */
using System.Collections.Concurrent;
using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class PersistenceTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_restart_keeps_the_board_and_its_tie_order(string backend)
    {
        using var board = new TestBoard(backend);
        await using (var svc = await board.StartAsync())
        {
            // The scores of a and b are equal, so their order rests on who got there first; the
            // restart must bring that back as well as the numbers.
            await svc.GetAsync(board.AddPath("a", "10"));
            await svc.GetAsync(board.AddPath("b", "10"));
            await svc.GetAsync(board.AddPath("Ann+Lee", "30"));
            await svc.GetAsync(board.AddPath("gone", "50"));
            // Removes the highest score, so a deletion lost in the restart would show at the top
            // of the board.
            await svc.GetAsync(board.DeletePath("gone"));
        }

        await using (var svc = await board.StartAsync())
        {
            Assert.Equal("Ann Lee|30\na|10\nb|10\n", (await svc.GetAsync(board.BoardPath)).Body);
            // A tie reached after the restart still ranks after the older ones; lower scores still change nothing.
            await svc.GetAsync(board.AddPath("c", "10"));
            // 9 is below the stored 10, so a must keep both its score and its place ahead of b.
            await svc.GetAsync(board.AddPath("a", "9"));
            Assert.Equal("Ann Lee|30\na|10\nb|10\nc|10\n", (await svc.GetAsync(board.BoardPath)).Body);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_acknowledged_upload_survives_SIGKILL_during_an_upload_storm(string backend)
    {
        using var board = new TestBoard(backend);
        var acknowledged = new ConcurrentDictionary<string, int>();
        int attempted = 0;

        await using (var child = await board.StartChildAsync())
        {
            // Ends the storm if the service is too slow to reach the target, so the test fails on
            // the count below instead of hanging.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var killed = new TaskCompletionSource();
            // Up to 32 * 2,000 = 64,000 uploads, far more than the 2,000 that trigger the kill.
            // Each has its own name and score, such as w3-7 with 30007, so a surviving row must
            // match exactly.
            var workers = Enumerable.Range(0, 32).Select(w => Task.Run(async () =>
            {
                for (int i = 0; !stop.IsCancellationRequested && i < 2000; i++)
                {
                    string name = $"w{w}-{i}";
                    int score = w * 10_000 + i;
                    Interlocked.Increment(ref attempted);
                    // Request errors are tolerated only after the kill has been announced; an
                    // earlier one faults the worker and surfaces when the workers are awaited.
                    try
                    {
                        var reply = await child.GetAsync(board.AddPath(name, score.ToString()));
                        // Recorded only after an OK. An upload that was stored but whose answer
                        // was lost may show up later and is not counted against the service.
                        if (reply.Status == HttpStatusCode.OK) acknowledged[name] = score;
                    }
                    catch (HttpRequestException) when (killed.Task.IsCompleted) { return; }
                    catch (TaskCanceledException) when (killed.Task.IsCompleted) { return; }
                }
            })).ToArray();

            // Kill once the storm is well under way.
            while (acknowledged.Count < 2000 && !stop.IsCancellationRequested) await Task.Delay(5);
            // Must come before Kill: a request broken by the kill has to find this already set, or
            // its exception would escape the filters.
            killed.SetResult();
            child.Kill();
            await Task.WhenAll(workers);
        }

        Assert.True(acknowledged.Count >= 2000, $"storm too small: {acknowledged.Count} acknowledged");
        // Attempts are counted before sending, so a surplus over the acknowledged ones means that
        // some uploads got no OK.
        Assert.True(attempted > acknowledged.Count, "the kill did not land in the middle of the storm");

        await using var restarted = await board.StartChildAsync();
        var rows = BoardText.Parse((await restarted.GetAsync(board.BoardPath)).Body).ToDictionary(r => r.Name, r => r.Score);
        // Looks only for acknowledged uploads that are absent or changed; additional rows are
        // ignored.
        var lost = acknowledged.Where(a => !rows.TryGetValue(a.Key, out int s) || s != a.Value).Select(a => a.Key).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} acknowledged uploads lost, e.g. {string.Join(", ", lost.Take(5))}");
    }

    [SkippableFact]
    public async Task Instances_sharing_a_PostgreSQL_database_see_each_others_changes_within_a_second()
    {
        using var board = new TestBoard(Backends.Postgres);
        await using var a = await board.StartAsync();
        await using var b = await board.StartAsync();

        // Returns the last body even when time runs out, so the failing assertion shows what the
        // instance served.
        async Task<string> EventuallyOn(RunningService svc, string expected)
        {
            var deadline = DateTime.UtcNow.AddSeconds(1);
            string body;
            do
            {
                body = (await svc.GetAsync(board.BoardPath)).Body;
                if (body == expected) return body;
                await Task.Delay(20);
            } while (DateTime.UtcNow < deadline);
            return body;
        }

        Assert.Equal(HttpStatusCode.OK, (await a.GetAsync(board.AddPath("x", "10"))).Status);
        Assert.Equal("x|10\n", await EventuallyOn(b, "x|10\n"));

        await b.GetAsync(board.AddPath("x", "5"));   // not better than what instance a stored
        await b.GetAsync(board.AddPath("y", "20"));
        Assert.Equal("y|20\nx|10\n", await EventuallyOn(a, "y|20\nx|10\n"));

        Assert.Equal(HttpStatusCode.OK, (await a.GetAsync(board.DeletePath("y"))).Status);
        Assert.Equal("x|10\n", await EventuallyOn(b, "x|10\n"));
        // 1 is lower than the deleted 20, so it can appear only if the old best for y no longer
        // counts on either instance.
        await b.GetAsync(board.AddPath("y", "1"));
        Assert.Equal("x|10\ny|1\n", await EventuallyOn(a, "x|10\ny|1\n"));
    }

    [SkippableFact]
    public async Task Instances_hear_of_each_others_changes_without_waiting_for_a_poll()
    {
        using var board = new TestBoard(Backends.Postgres);
        // Polls an hour apart: only the change notifications can carry these changes over in time.
        var rarePolls = new Dictionary<string, string> { ["Leaderboard:PollIntervalMilliseconds"] = "3600000" };
        await using var a = await board.StartAsync(rarePolls);
        await using var b = await board.StartAsync(rarePolls);

        // Each round waits for its own score (10, 20, ... 50) on b before the next upload, so
        // every change has to get across by itself.
        for (int i = 1; i <= 5; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await a.GetAsync(board.AddPath("x", (i * 10).ToString()))).Status);
            var rows = await Eventually.BoardAsync(b.Client, board.BoardPath, r => r.Count == 1 && r[0].Score == i * 10);
            Assert.Equal([("x", i * 10)], rows);
        }
        // Goes the other way, from b to a, and covers a deletion that leaves the board empty.
        Assert.Equal(HttpStatusCode.OK, (await b.GetAsync(board.DeletePath("x"))).Status);
        Assert.Empty(await Eventually.BoardAsync(a.Client, board.BoardPath, r => r.Count == 0));
    }

    [SkippableFact]
    public async Task A_store_outage_is_one_warning_and_one_recovery_line_and_uploads_work_again()
    {
        using var board = new TestBoard(Backends.Postgres);
        // The service reaches the database through this relay, so the connection can be cut while
        // the database keeps running. Declared before the service, it is also disposed after it.
        using var relay = TcpRelay.ToTestPostgres(out string viaRelay);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["ConnectionStrings:Postgres"] = viaRelay,
            ["Leaderboard:PollIntervalMilliseconds"] = "50",
        });
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("before", "1"))).Status);

        relay.Cut();
        // Twenty refused uploads give the service many chances to log the outage, of which it may
        // use one.
        for (int i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await svc.GetAsync(board.AddPath($"during{i}", "2"))).Status);
        await Task.Delay(300); // polls and the listener fail too meanwhile

        relay.Restore();
        // Recovery has no fixed moment, so the upload is repeated for up to 15 seconds. Sending
        // the same name and score again does not change the expected board.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        HttpStatusCode status;
        do
        {
            status = (await svc.GetAsync(board.AddPath("after", "3"))).Status;
            if (status != HttpStatusCode.OK) await Task.Delay(100);
        } while (status != HttpStatusCode.OK && DateTime.UtcNow < deadline);
        Assert.Equal(HttpStatusCode.OK, status);
        // No "during" row appears: an upload answered with 503 must not be applied later on.
        Assert.Equal("after|3\nbefore|1\n", (await svc.GetAsync(board.BoardPath)).Body);

        // The count and the order both matter: first the outage, then the recovery, and nothing
        // for the failures in between.
        var storeLines = svc.Log.Where(l => l.Contains("Store postgresql")).ToList();
        Assert.True(storeLines.Count == 2, "expected one outage and one recovery line:\n" + string.Join("\n", storeLines));
        Assert.Contains("unavailable", storeLines[0]);
        Assert.Contains("works again", storeLines[1]);
        // Stack trace lines in .NET begin with this text, so the outage must be logged without a
        // trace.
        Assert.DoesNotContain(svc.Log, l => l.Contains("   at "));
    }
}
