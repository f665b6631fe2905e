/*
 * Posts recorded runs with a board ticket to the verify route and reads them back through the
 * verified, run and review routes. The service tests share two lazily recorded runs, so the game
 * is played for them once. Tests about restarts and shared databases start several services on one
 * TestBoard, one after another or side by side, to see what survives outside a single instance.
 * The shot timing test needs no service and works on hand-built records.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using System.Text;
using Zintorak.Leaderboard.Tests.Support;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Leaderboard.Tests;

/// <summary>
/// Verified runs kept in the score store: with the row whose score they reached, gone with it, served by every
/// instance on the database, and the kept files of before taken in once.
/// </summary>
[Collection("game state")]
public sealed class KeptRunTests
{
    /// <summary>
    /// Records a run for each of three seeds, drops repeated scores and keeps the two highest, best
    /// first. The third seed is a spare: if two runs happen to score the same, two different scores
    /// can still remain.
    /// </summary>
    private static readonly Lazy<RunRecord[]> Two = new(() =>
        [.. new[] { 77, 78, 79 }.Select(seed => Runs.Record(seed, -1, new RunScript { IdleFrames = 2, FrameTime = 0.02f }))
            .DistinctBy(r => r.Header.Score).OrderByDescending(r => r.Header.Score).Take(2)]);

    /// <summary>
    /// The higher-scoring of the two, for tests that need a single run.
    /// </summary>
    private static readonly Lazy<RunRecord> Better = new(() => Two.Value[0]);

    /// <summary>
    /// Builds a new dictionary on each call, so one test's changes can't reach another.
    /// </summary>
    private static Dictionary<string, string> Require() => new() { ["Leaderboard:Boards:0:Verify"] = "require" };

    /// <summary>
    /// The ticket is made for the same board and name as the request. The name goes into the query
    /// unescaped, so callers must pass one that needs no escaping.
    /// </summary>
    private static Task<Reply> VerifyAsync(RunningService service, TestBoard board, string name, RunRecord run) =>
        RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name={name}", Tickets.Ticketed(board, name, run));

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_is_kept_with_its_row_stays_when_a_lower_one_comes_and_goes_with_a_delete(string backend)
    {
        using var board = new TestBoard(backend);
        await using var service = await board.StartAsync(Require());
        var (best, lower) = (Two.Value[0], Two.Value[1]);
        // Guards the premise: with equal scores, the checks below could not tell whether the lower
        // run had replaced the better one.
        Assert.True(lower.Header.Score < best.Header.Score && lower.Header.Score > 0, "two runs of different scores");
        Assert.Equal(HttpStatusCode.OK, (await VerifyAsync(service, board, "Ann", best)).Status);
        // The log's bytes are remembered because the score alone would not show whether a later
        // run had overwritten the log.
        var kept = await service.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann");

        // A lower run is replayed but neither its score nor its log replaces the kept ones.
        Assert.Equal(HttpStatusCode.OK, (await VerifyAsync(service, board, "Ann", lower)).Status);
        Assert.Equal($"Ann|{best.Header.Score}\n", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
        Assert.Equal(kept, await service.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann"));

        // This is the ordinary delete of a score; nothing addresses the run itself, yet it has to
        // go too.
        Assert.Equal(HttpStatusCode.OK, (await service.GetAsync(board.DeletePath("Ann"))).Status);
        Assert.Equal("", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
        Assert.Equal(HttpStatusCode.NotFound, (await service.GetAsync($"/lb/{board.ReadCode}/run?name=Ann")).Status);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_serve_each_others_runs()
    {
        using var board = new TestBoard(Backends.Postgres);
        await using var first = await board.StartAsync(Require());
        // Both instances run at the same time, so what one stores must reach the other without a
        // restart.
        await using var second = await board.StartAsync(Require());
        Assert.Equal(HttpStatusCode.OK, (await VerifyAsync(first, board, "Ann", Better.Value)).Status);
        var log = await first.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann");
        Assert.Equal(log, await second.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann"));
        Assert.Equal($"Ann|{Better.Value.Header.Score}\n", (await second.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
        // The first instance has just served this run. After a delete through the second it must
        // answer 404, so it can't keep serving the run from its own memory.
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync(board.DeletePath("Ann"))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await first.GetAsync($"/lb/{board.ReadCode}/run?name=Ann")).Status);
    }

    /// <summary>
    /// Lower-case hex of the UTF-8 bytes, used here for the board's folder and for the file names:
    /// "Bo" becomes "426f".
    /// </summary>
    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text)).ToLowerInvariant();

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Kept_files_of_before_are_taken_in_once_to_their_rows_and_left_where_they_were(string backend)
    {
        using var board = new TestBoard(backend);
        var (better, worse) = (Two.Value[0], Two.Value[1]);
        // The rows below are made by plain adds, so the board has to take those as well as run
        // logs.
        var accept = new Dictionary<string, string> { ["Leaderboard:Boards:0:Verify"] = "accept" };
        await using (var first = await board.StartAsync(accept))
        {
            // Rows as an earlier version left them: its runs' scores, and one name since deleted.
            Assert.Equal(HttpStatusCode.OK, (await first.GetAsync(board.AddPath("Ann+Lee", better.Header.Score.ToString()))).Status);
            Assert.Equal(HttpStatusCode.OK, (await first.GetAsync(board.AddPath("Bo", worse.Header.Score.ToString()))).Status);
            Assert.Equal(HttpStatusCode.OK, (await first.GetAsync(board.AddPath("Cy", "1"))).Status);
        }
        // The folder is filled between two services' lifetimes, because kept files are taken in
        // when a service starts.
        var folder = Path.Combine(board.DataFolder, "verified", Hex(board.Key));
        Directory.CreateDirectory(folder);
        // Only the first two files belong to their rows: the name has a row and the log's score
        // equals it. Each of the others fails in its own way and must be passed over without
        // stopping the rest.
        var files = new Dictionary<string, byte[]>
        {
            [Hex("Ann Lee")] = RunLogFormat.Write(better),
            [Hex("Bo")] = RunLogFormat.Write(worse),
            [Hex("Cy")] = RunLogFormat.Write(worse),    // scores above Cy's row: not Cy's run
            [Hex("Gone")] = RunLogFormat.Write(worse),  // no row: left behind by a delete
            [Hex("Dee")] = "not a log"u8.ToArray(),
        };
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name + ".zrun"), bytes);

        // Highest score first, which is the order the verified list is expected in.
        string listed = $"Ann Lee|{better.Header.Score}\nBo|{worse.Header.Score}\n";
        await using (var second = await board.StartAsync(accept))
        {
            Assert.Equal(listed, (await second.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
            Assert.Equal(files[Hex("Ann Lee")], await second.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Ann+Lee"));
            Assert.Equal(HttpStatusCode.NotFound, (await second.GetAsync($"/lb/{board.ReadCode}/run?name=Gone")).Status);
            Assert.Contains(second.Log, l => l.Contains("could not be taken in"));
            // Four of the five files are readable logs, and two of those fit a row. The unreadable
            // one is left out of the 4 and reported by the line checked above.
            Assert.Contains(second.Log, l => l.Contains("Took 2 of 4 kept verified runs"));
            // Deleted and scored again before the next start.
            Assert.Equal(HttpStatusCode.OK, (await second.GetAsync(board.DeletePath("Ann+Lee"))).Status);
            // The row again has exactly the score of the file in the folder, so comparing scores
            // would let the run in once more. Only a memory of having taken the folder in keeps it
            // out at the next start.
            Assert.Equal(HttpStatusCode.OK, (await second.GetAsync(board.AddPath("Ann+Lee", better.Header.Score.ToString()))).Status);
        }
        // Taking in must copy, not move or rewrite: every file, fitting or not, is still there
        // byte for byte.
        foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, name + ".zrun")));
        // Taken in once: the run deleted since does not come back from the folder.
        await using var third = await board.StartAsync(accept);
        Assert.Equal($"Bo|{worse.Header.Score}\n", (await third.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
        Assert.Equal(HttpStatusCode.NotFound, (await third.GetAsync($"/lb/{board.ReadCode}/run?name=Ann+Lee")).Status);
    }

    [SkippableFact]
    public async Task Kept_runs_the_store_cannot_read_are_answered_503_and_served_again_once_it_can()
    {
        using var board = new TestBoard(Backends.Postgres);
        using var relay = TcpRelay.ToTestPostgres(out string viaRelay);
        // Keeps the verify setting but leads the service's database connection through the relay.
        var settings = new Dictionary<string, string>(Require()) { ["ConnectionStrings:Postgres"] = viaRelay };
        await using var service = await board.StartAsync(settings);
        Assert.Equal(HttpStatusCode.OK, (await VerifyAsync(service, board, "Ann", Better.Value)).Status);

        relay.Cut();
        // Both routes must admit that the store can't be read. An empty list or a 404 would
        // wrongly say that there is no such run.
        foreach (var path in new[] { $"/lb/{board.ReadCode}/verified", $"/lb/{board.ReadCode}/run?name=Ann" })
        {
            var reply = await service.GetAsync(path);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
            Assert.Equal("storage unavailable; retry later\n", reply.Body);
        }
        relay.Restore();
        // No polling here: the first request after the restore has to succeed, so the service must
        // not hold on to a broken connection.
        Assert.Equal($"Ann|{Better.Value.Header.Score}\n", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
    }

    [Fact]
    public async Task The_operator_reviews_the_top_runs_shot_timing_and_the_minutes_line_counts_what_verification_did()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        Assert.Equal(HttpStatusCode.OK, (await VerifyAsync(service, board, "Ann", Better.Value)).Status);
        // The same run, but written without a ticket; this supplies the one refusal, with its
        // reason, that the report line counts below.
        Assert.Equal(HttpStatusCode.BadRequest, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Bob", RunLogFormat.Write(Better.Value))).Status);

        var review = await service.GetAsync($"/lb/{board.WriteCode}/review");
        // The expected figures come from the same calculation over the recorded run, so this
        // checks the route's format and rounding, not the timing itself.
        var (perSecond, finest) = ShotTiming.Of(Better.Value);
        Assert.Equal($"Ann|{Better.Value.Header.Score}|{perSecond:0.00}|{finest:0.0}\n", review.Body);
        // The review opens with the write code only; the read code that players' lists use gets
        // 403.
        Assert.Equal(HttpStatusCode.Forbidden, (await service.GetAsync($"/lb/{board.ReadCode}/review")).Status);

        var line = service.Services.GetRequiredService<VerifyReport>().TakeLine();
        Assert.NotNull(line);
        // Only the start is compared, because the mean replay time that follows differs from run
        // to run.
        Assert.StartsWith("1 verified runs kept, 1 refused (1 the run has no ticket from the board), 0 queued, mean replay ", line);
        // Taking the line resets the counts, so a second call with nothing new in between returns
        // null.
        Assert.Null(service.Services.GetRequiredService<VerifyReport>().TakeLine());
    }

    [Fact]
    public void Shot_timing_tells_a_steady_hand_from_a_spread_one()
    {
        // Builds 20 presses, each followed by gap - 1 idle ticks, so gap(shot) is the distance in
        // ticks from one press to the next. All ticks have the same length, which leaves the gaps
        // as the only source of spread.
        static RunRecord Presses(Func<int, int> gap)
        {
            var inputs = new List<RunInput>();
            for (var shot = 0; shot < 20; shot++)
            {
                inputs.Add(RunInput.Fire);
                for (var f = 1; f < gap(shot); f++) inputs.Add(RunInput.None);
            }
            return new RunRecord { Header = new RunHeader(), Start = new RunStart(), Ticks = Enumerable.Repeat(200, inputs.Count).ToArray(), Inputs = [.. inputs], Events = [] };
        }

        // A press every 10 ticks has to give 5 a second, which is 200 ms a shot and 20 ms a tick;
        // the 200 in Ticks therefore counts tenths of a millisecond.
        var steady = ShotTiming.Of(Presses(_ => 10));
        Assert.Equal(5.0, steady.PerSecond, 3);
        Assert.Equal(0.0, steady.FinestSpreadMs);
        // The gaps cycle through 8, 9, 10, 11 and 12 ticks, 160 to 240 ms. Their mean is still 10,
        // so it is the spread and not the rate that sets this record apart.
        var spread = ShotTiming.Of(Presses(shot => 8 + shot % 5));
        Assert.True(spread.FinestSpreadMs > 20, $"{spread.FinestSpreadMs} ms");
        // A single press has no interval to measure. The answer must be null, since 0 would read
        // as a perfectly steady hand.
        Assert.Null(ShotTiming.Of(new RunRecord { Header = new RunHeader(), Start = new RunStart(), Ticks = [200], Inputs = [RunInput.Fire], Events = [] }).FinestSpreadMs);
    }
}
