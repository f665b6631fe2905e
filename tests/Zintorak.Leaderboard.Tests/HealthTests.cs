/*
 * Checks the operational endpoints: health, readiness and metrics. Each test starts its own
 * service, in this process or as a child, and probes it over HTTP. The outage test puts a TCP
 * relay between the service and Postgres, so that the connection can be cut and restored while
 * both ends keep running. Such changes show up with a delay, so the tests poll through Until and
 * UntilMatch, which stop after about 20 seconds.
 */
using System.Net;
using System.Text.RegularExpressions;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class HealthTests
{
    [Fact]
    public async Task Health_and_readiness_answer_without_a_log_line_or_a_limit()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // The write bucket holds one token and regains 0.01 a second, one in 100 seconds. If any
        // of the 60 probes below took it, the add after the loop would be refused.
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:WritePermitsPerSecond"] = "0.01",
            ["Leaderboard:WriteBurst"] = "1",
            ["Leaderboard:FailedCodeBurst"] = "1",
        });
        // Counted after the start, so that the service's startup lines don't matter.
        int logged = svc.Log.Count;
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/healthz")).Status);
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/readyz")).Status);
        }
        Assert.Equal(logged, svc.Log.Count);
        // Nothing was charged to the client's write or wrong-code buckets.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("a", "1"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.BoardPath)).Status);
    }

    [SkippableFact]
    public async Task Readiness_follows_the_store_through_an_outage()
    {
        using var board = new TestBoard(Backends.Postgres);
        using var relay = TcpRelay.ToTestPostgres(out string viaRelay);
        // The short store timeout lets each failing readiness probe return quickly enough to be
        // polled repeatedly.
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["ConnectionStrings:Postgres"] = viaRelay,
            ["Leaderboard:StoreTimeoutSeconds"] = "1",
        });
        // On a busy machine a first probe may miss the one-second timeout: ready within a while is enough.
        Assert.True(await Until(async () => (await svc.GetAsync("/readyz")).Status == HttpStatusCode.OK), "never ready");

        relay.Cut();
        Assert.True(await Until(async () => (await svc.GetAsync("/readyz")).Status == HttpStatusCode.ServiceUnavailable), "never unready while the store was away");
        // Health must stay OK during the outage: it tells that the process answers, while
        // readiness depends on the store.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/healthz")).Status);
        relay.Restore();
        Assert.True(await Until(async () => (await svc.GetAsync("/readyz")).Status == HttpStatusCode.OK), "never ready again");
    }

    [Fact]
    public async Task Metrics_are_served_on_their_own_listener_only()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Port 0 lets the system choose the metrics port, so the real one has to be read from the
        // child's output.
        await using var child = await board.StartChildAsync(new Dictionary<string, string> { ["Leaderboard:MetricsUrl"] = "http://127.0.0.1:0" });
        var listening = await UntilMatch(() => Regex.Match(child.Output, @"Metrics at (http://127\.0\.0\.1:[0-9]+)/metrics"));
        using var scraper = new HttpClient { BaseAddress = new Uri(listening.Groups[1].Value) };

        // These requests produce the counts matched below: one accepted add, one accepted read and
        // one read with a wrong code.
        Assert.Equal(HttpStatusCode.OK, (await child.GetAsync(board.AddPath("a", "5"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await child.GetAsync(board.BoardPath)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await child.GetAsync("/lb/not-the-code-at-all/pipe/")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await child.GetAsync("/metrics")).Status);

        string text = await scraper.GetStringAsync("/metrics");
        // The word boundary after 1 keeps 10 or 12 from matching, and [^}]* lets other labels
        // stand before the route.
        Assert.Matches(@"leaderboard_requests_total\{[^}]*route=""add"",status=""200""\} 1\b", text);
        Assert.Matches(@"leaderboard_requests_total\{[^}]*route=""pipe"",status=""403""\} 1\b", text);
        Assert.Matches(@"leaderboard_refusals_total\{[^}]*reason=""wrong code"",route=""pipe"",status=""403""\} 1\b", text);
        Assert.Matches($@"leaderboard_board_names\{{[^}}]*board=""{board.Key}""\}} 1\b", text);
        Assert.Matches(@"leaderboard_write_duration_seconds_count\{[^}]*route=""add""\} 1\b", text);
        Assert.Matches(@"leaderboard_store_commit_duration_seconds_count\{[^}]*\} [1-9]", text);
        Assert.Contains("leaderboard_write_queue", text);
        // The read code was part of a request path above and must not reappear in a label.
        Assert.DoesNotContain(board.ReadCode, text);
    }

    /// <summary>
    /// Returns false on timeout instead of throwing, so the caller's assertion can say which state
    /// was never reached.
    /// </summary>
    private static async Task<bool> Until(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (await condition()) return true;
            await Task.Delay(200);
        }
        return false;
    }

    /// <summary>
    /// On timeout the last, unsuccessful match is returned; the caller then fails when it builds a
    /// Uri from the empty group.
    /// </summary>
    private static async Task<Match> UntilMatch(Func<Match> match)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var m = match();
            if (m.Success || DateTime.UtcNow > deadline) return m;
            await Task.Delay(50);
        }
    }
}
