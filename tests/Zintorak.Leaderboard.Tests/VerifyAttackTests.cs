/*
 * Posts recorded runs to boards that demand verification and checks what is stored, refused and
 * limited. Recorded and Long are each made once and shared, so tests that alter a run build a new
 * record or byte array from them. Most refusals go through RefusedAsync, which starts a fresh
 * board, posts one log and checks status, reason, empty board and log line. Tickets puts a signed
 * ticket in a log, and TicketAsync fetches one from the service instead. The collection attribute
 * keeps these tests from running in parallel with others of that collection.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zintorak.Game;
using Zintorak.Leaderboard.Tests.Support;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Leaderboard.Tests;

/// <summary>
/// What a client may try against a board that takes verified runs, each against a real board: the add route's
/// rules hold for a posted log (names, the write limit, the highest score, the method's case, the rejection log).
/// </summary>
[Collection("game state")]
public sealed class VerifyAttackTests
{
    /// <summary>
    /// Recorded on first use and then reused by many tests. Treat the record as read-only: a change
    /// in place would reach the tests that run later.
    /// </summary>
    private static readonly Lazy<RunRecord> Recorded = new(() => Fly(sceneSeed: null));

    /// <summary>
    /// With a seed the run is flown on it, as a ticket demands; with null the script leaves it
    /// unset, and tests sign a ticket for whatever seed the header then has.
    /// </summary>
    private static RunRecord Fly(int? sceneSeed) => Runs.Record(77, -1, new RunScript { IdleFrames = 2, FrameTime = 0.02f, SceneSeed = sceneSeed });


    /// <summary>
    /// Settings for a board that takes scores only from verified runs. Further pairs are set
    /// through the indexer, so a repeated key replaces the earlier value and does not throw.
    /// </summary>
    private static Dictionary<string, string> Require(params (string Key, string Value)[] more)
    {
        var settings = new Dictionary<string, string> { ["Leaderboard:Boards:0:Verify"] = "require" };
        foreach (var (k, v) in more) settings[k] = v;
        return settings;
    }

    [Theory]
    [InlineData("%E2%80%8BAnn", "invisible")]
    [InlineData("%E2%80%AEnnA", "direction")]
    [InlineData("+++", "only spaces")]
    [InlineData("Ann%EF%BF%BE", "noncharacter")]
    [InlineData("Ann%E2%80%A8", "separator")]
    public async Task A_posted_run_under_a_name_the_add_route_refuses_is_refused_alike(string rawName, string reason)
    {
        // The log has no ticket, which is a refusal of its own under a good name (the first row of
        // Forged). Getting the name's reason here shows that the name is judged before the ticket.
        await RefusedAsync(rawName, _ => RunLogFormat.Write(Recorded.Value), HttpStatusCode.BadRequest, reason);
    }

    /// <summary>Posts the log under the name to a fresh board: refused with the status and the reason, logged, nothing stored.</summary>
    private static async Task RefusedAsync(string rawName, Func<TestBoard, byte[]> make, HttpStatusCode status, string reason)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        // The name goes into the query as given, so callers must pass it already escaped. The log
        // is made only now because a ticket has to be signed for this very board.
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name={rawName}", make(board));
        Assert.True(status == reply.Status, $"{reason}: {reply.Status} {reply.Body}");
        Assert.Contains(reason, reply.Body);
        // Read after the refusal on a board that began empty, so any stored row would show.
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
        // The log names the refusal's kind (a start's field goes to the client only, so the reasons stay few).
        Assert.Contains(service.Log, l => l.Contains("Rejected verify request") && l.Contains($": {(int)status} "));
    }

    [Fact]
    public async Task Two_spellings_of_one_name_are_one_row()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        // The ticket is for the name as the board writes it; both spellings post on tickets of their own.
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Jos%C3%A9", Tickets.Ticketed(board, "Jos\u00e9", Recorded.Value))).Status);
        // The first post spells the last letter as the single character U+00E9, this one as e
        // followed by U+0301. Both match a ticket for the composed form, so the name is composed
        // before the two are compared.
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Jose%CC%81", Tickets.Ticketed(board, "Jos\u00e9", Recorded.Value))).Status);
        Assert.Single(BoardText.Parse((await service.GetAsync(board.BoardPath)).Body));
    }

    [Fact]
    public async Task A_posted_log_counts_as_a_write_against_the_client_limit()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Two permits at once and a new one only each ten seconds, so the third of three quick
        // posts finds none left.
        await using var service = await board.StartAsync(Require(("Leaderboard:WritePermitsPerSecond", "0.1"), ("Leaderboard:WriteBurst", "2")));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++) statuses.Add((await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", "junk"u8.ToArray())).Status);
        // Junk is a 400 but still uses up a permit; otherwise the third post would be a 400 as
        // well.
        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task A_replayed_score_above_the_boards_highest_is_refused()
    {
        using var board = new TestBoard(Backends.Sqlite);
        int score = Recorded.Value.Header.Score;
        // Guards the setup: the limit below is the score less one and would be negative for a run
        // without points.
        Assert.True(score > 0, "the recorded run scores");
        // The limit is one point under the run's score, so a genuine run on a good ticket fails by
        // the smallest margin, and only for its height.
        await using var service = await board.StartAsync(Require(("Leaderboard:Boards:0:MaxScore", (score - 1).ToString())));
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", Tickets.Ticketed(board, "Eve", Recorded.Value));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("score is above this board's highest score\n", reply.Body);
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
        // A refused run must be missing from the list of verified runs as well as from the board.
        Assert.Equal("", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
    }

    [Theory]
    [InlineData("post", "verify?name=Eve", 405, "POST")]
    [InlineData("GET", "verify?name=Eve", 405, "POST")]
    [InlineData("HEAD", "verify?name=Eve", 405, "POST")]
    [InlineData("POST", "verified", 405, "GET, HEAD")]
    [InlineData("get", "run?name=Eve", 405, "GET, HEAD")]
    public async Task Methods_are_held_to_each_route_in_their_exact_case(string method, string route, int status, string allow)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        // No body and no ticket is sent, so a 405 means the method was judged before the run was
        // looked at.
        var reply = await RawHttp.SendAsync(service.BaseAddress, method, $"/lb/{board.WriteCode}/{route}");
        Assert.Equal(status, reply.Status);
        // Each route names its own methods: verify takes only POST, while verified and run are
        // read with GET or HEAD.
        Assert.Equal(allow, reply.Header("Allow"));
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Wrong_codes_on_the_verify_routes_meet_the_wrong_code_limit()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Three wrong codes at once and then one each hundred seconds, so five quick posts are
        // sure to pass the limit.
        await using var service = await board.StartAsync(Require(("Leaderboard:FailedCodePermitsPerSecond", "0.01"), ("Leaderboard:FailedCodeBurst", "3")));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++) statuses.Add((await RunPosts.PostAsync(service, "/lb/wrong/verify?name=Eve", RunLogFormat.Write(Recorded.Value))).Status);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // Once the limit is spent, the client is held off even with the right read code, so it
        // cannot learn from the answer whether a guess was right.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Status);
    }

    /// <summary>
    /// Asks the service for a ticket as a client would: a POST with an empty body under an already
    /// escaped name. The reply gives the seed the run must be flown on and the token its log must
    /// carry; a failed step shows the reply's text.
    /// </summary>
    private static async Task<(int Seed, byte[] Token)> TicketAsync(RunningService service, TestBoard board, string rawName)
    {
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/ticket?name={rawName}", []);
        Assert.True(reply.Status == HttpStatusCode.OK, $"{reply.Status} {reply.Body}");
        Assert.True(BoardTicket.Parse(reply.Body, out int seed, out var token), reply.Body);
        return (seed, token);
    }

    [Fact]
    public async Task A_run_flown_on_its_ticket_is_kept_once_and_only_once_it_could_have_been_played()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // The service runs on this clock, so the test can move time forward without waiting.
        var clock = new ShiftedClock();
        await using var service = await board.StartAsync(Require(), clock);
        var (seed, token) = await TicketAsync(service, board, "Ann");
        var run = Fly(seed);
        // The run must really be on the ticket's seed, or the refusals below could come from a
        // seed mismatch.
        Assert.Equal(seed, run.Header.Seed);
        var log = Tickets.Carrying(run, token);
        string verify = $"/lb/{board.WriteCode}/verify?name=Ann";

        // Flown headless in a second, a run of many seconds: a precomputed run, not one played on the ticket.
        var early = await RunPosts.PostAsync(service, verify, log);
        Assert.Equal(HttpStatusCode.BadRequest, early.Status);
        Assert.Equal("the run arrived sooner after its ticket than it lasts\n", early.Body);

        // Sets the clock to the run's length plus one second. The cast keeps the fraction that a
        // whole-number division would drop: a run of 30.5 seconds moves the clock by 31.5.
        clock.Offset = TimeSpan.FromSeconds(RunLogFormat.ReadHeader(log).DurationTicks / (double)RunLogFormat.TicksPerSecond + 1);
        // The very same log is taken now, so the refusal for arriving early did not use up its
        // ticket.
        var kept = await RunPosts.PostAsync(service, verify, log);
        Assert.Equal($"OK {run.Header.Score}\n", kept.Body);
        var again = await RunPosts.PostAsync(service, verify, log);
        // The accepted run cannot be posted again: the repeat is a conflict, not a second OK.
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal("this run is already on the board\n", again.Body);

        clock.Offset = TimeSpan.FromMinutes(121);
        var (_, late) = await TicketAsync(service, board, "Ann");
        // The offset is replaced, not added to, so 242 minutes makes the ticket issued at 121
        // minutes 121 minutes old.
        clock.Offset = TimeSpan.FromMinutes(121 + 121);
        var expired = await RunPosts.PostAsync(service, verify, Tickets.Carrying(run, late));
        Assert.Equal(HttpStatusCode.BadRequest, expired.Status);
        // The one accepted run is still the only row after the repeat and the late post.
        Assert.Equal($"Ann|{run.Header.Score}\n", (await service.GetAsync(board.BoardPath)).Body);
    }

    /// <summary>Runs that are not the poster's own, or not flown on the ticket they carry; none is stored.</summary>
    public static TheoryData<string, Func<TestBoard, byte[]>, HttpStatusCode, string> Forged => new()
    {
        { "no ticket", _ => RunLogFormat.Write(Recorded.Value), HttpStatusCode.BadRequest, "the run has no ticket from the board" },
        { "a ticket for another name", b => Tickets.Ticketed(b, "Ann", Recorded.Value), HttpStatusCode.Forbidden, "the run's ticket is for another name" },
        { "another board's ticket", _ => Tickets.Carrying(Recorded.Value, OtherBoardsTicket()), HttpStatusCode.BadRequest, "the run's ticket is not this board's" },
        { "a ticket's byte changed", b => { var t = Tickets.Sign(b, "Eve", Recorded.Value.Header.Seed, Tickets.AnHourAgo); t[^1] ^= 1; return Tickets.Carrying(Recorded.Value, t); },
            HttpStatusCode.BadRequest, "the run's ticket is not this board's" },
        { "a ticket for another seed", b => Tickets.Carrying(Recorded.Value, Tickets.Sign(b, "Eve", Recorded.Value.Header.Seed + 1, Tickets.AnHourAgo)),
            HttpStatusCode.BadRequest, "the run was not flown on its ticket's seed" },
        { "the seed edited to the ticket's", b =>
            {
                // The header and the ticket both get the new seed, so the ticket check passes and
                // only the replay can find that the inputs do not give the score. That is why this
                // case ends in a 422 and not a 400.
                var seed = Recorded.Value.Header.Seed + 1;
                var run = Recorded.Value;
                // The with expression copies the header and the other parts are only passed on, so
                // the shared record stays as it was.
                return Tickets.Carrying(new RunRecord { Header = run.Header with { Seed = seed }, Start = run.Start, Ticks = run.Ticks, Inputs = run.Inputs, Events = run.Events },
                    Tickets.Sign(b, "Eve", seed, Tickets.AnHourAgo));
            }, HttpStatusCode.UnprocessableEntity, "the run does not reproduce its score" },
        { "best score above the run's", b => Edited(b, r => r.Start with { HighScore = 1_000_000 }), HttpStatusCode.BadRequest, "best score" },
        { "death zone disarmed", b => Edited(b, r => r.Start with { DeathZoneArmed = false }), HttpStatusCode.BadRequest, "death zone" },
        { "a booster push waiting", b => Edited(b, r => r.Start with { SpeedUp = true }), HttpStatusCode.BadRequest, "booster" },
        { "continue gun 200", b => Edited(b, r => r.Start with { ContinueGun = 200 }), HttpStatusCode.BadRequest, "continue gun" },
        { "a view of 8192 × 8192", b => Edited(b, r => r.Start, r => r.Header with { ViewWidth = 8192, ViewHeight = 8192 }), HttpStatusCode.BadRequest, "view shape" },
        { "a view of 120 × 240", b => Edited(b, r => r.Start, r => r.Header with { ViewWidth = 120, ViewHeight = 240 }), HttpStatusCode.BadRequest, "view size" },
        { "a resize to a landscape view", b => Edited(b, r => r.Start, events: [new RunEvent(5, RunEventKind.View, true, 1000, 600)]), HttpStatusCode.BadRequest, "after a resize" },
        { "bytes after the compressed body", b => Trailed(Tickets.Ticketed(b, "Eve", Recorded.Value), 4096), HttpStatusCode.BadRequest, "follow the compressed body" },
        { "one byte after the compressed body", b => Trailed(Tickets.Ticketed(b, "Eve", Recorded.Value), 1), HttpStatusCode.BadRequest, "follow the compressed body" },
        { "a megabyte after the compressed body", b => Trailed(Tickets.Ticketed(b, "Eve", Recorded.Value), 1 << 20), HttpStatusCode.BadRequest, "follow the compressed body" },
        { "an expired ticket", b => Tickets.Carrying(Recorded.Value, Tickets.Sign(b, "Eve", Recorded.Value.Header.Seed, TimeSpan.FromHours(3))),
            HttpStatusCode.BadRequest, "the run's ticket has expired" },
    };

    /// <summary>The recorded run with its start (or header, or events) edited, on a good ticket and with its checksum made again.</summary>
    private static byte[] Edited(TestBoard board, Func<RunRecord, RunStart> start, Func<RunRecord, RunHeader>? header = null, RunEvent[]? events = null)
    {
        var run = Recorded.Value;
        // A part without an edit is taken from the recorded run. The inputs and the claimed score
        // stay the same, so the edited value is what sets the log apart from a good one.
        var edited = new RunRecord { Header = header?.Invoke(run) ?? run.Header, Start = start(run), Ticks = run.Ticks, Inputs = run.Inputs, Events = events ?? run.Events };
        // Signed for Eve, the name RefusedAsync is given for these rows, so that the refusal comes
        // from the edit and not from the ticket.
        return Tickets.Ticketed(board, "Eve", edited);
    }

    /// <summary>The log with zeros after its deflate stream, counted in its body length and checksum: what a gzip upload of a few kilobytes can carry.</summary>
    private static byte[] Trailed(byte[] log, int zeros)
    {
        var h = RunLogFormat.ReadHeader(log);
        // A new array is filled with zeros, so the added tail needs no writing, and the caller's
        // log is left alone.
        var longer = new byte[log.Length + zeros];
        log.CopyTo(longer, 0);
        // The body length is a little-endian int at offset 68. It is raised by the added bytes so
        // that it agrees with the longer log, and this must come before the hash, which covers the
        // field.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(longer.AsSpan(68), h.BodyLength + zeros);
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        // The checksum covers the first 76 bytes and all that follows the header, but not its own
        // place, which starts at 76.
        sha.AppendData(longer.AsSpan(0, 76));
        sha.AppendData(longer.AsSpan(RunLogFormat.HeaderLength));
        // Only the first ChecksumLength bytes of the 32-byte hash are kept. With a matching
        // checksum, the refusal has to come from the bytes after the compressed body.
        sha.GetHashAndReset().AsSpan(0, RunLogFormat.ChecksumLength).CopyTo(longer.AsSpan(76));
        return longer;
    }

    /// <summary>A long run at a jittery frame rate with continues: its replay takes a worker a while.</summary>
    private static readonly Lazy<RunRecord> Long = new(() => Runs.Record(91, 8, new RunScript { IdleFrames = 2, Continues = 3 }));

    /// <summary>
    /// With a single worker one long replay keeps it busy and later logs wait, which holds their
    /// slots long enough for a test to see them.
    /// </summary>
    private static Dictionary<string, string> OneWorker() => Require(("Leaderboard:VerifyWorkers", "1"));

    [Fact]
    public async Task A_client_has_at_most_two_verifications_at_once()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(OneWorker());
        var slots = service.Services.GetRequiredService<VerifySlots>();
        // Not awaited, so that this post and the next are under way at the same time.
        var first = RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=A", Tickets.Ticketed(board, "A", Long.Value));
        var second = RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=B", Tickets.Ticketed(board, "B", Long.Value));
        // The third post must wait for this, or it could arrive before the other two and take one
        // of the slots itself.
        await Eventually.TrueAsync(() => slots.Held("127.0.0.1") == 2, "both in the client's slots");
        var third = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=C", Tickets.Ticketed(board, "C", Long.Value));
        Assert.Equal(HttpStatusCode.TooManyRequests, third.Status);
        // The refusal tells the client when to try again, in seconds.
        Assert.Equal("5", third.Message.Headers.RetryAfter?.ToString());
        Assert.Equal(HttpStatusCode.OK, (await first).Status);
        Assert.Equal(HttpStatusCode.OK, (await second).Status);
        // Answered runs give their slots back, so the count returns to zero and does not lock the
        // client out.
        Assert.Equal(0, slots.Held("127.0.0.1"));
        // Its ticket was given back: once a slot is free the same run goes through.
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=C", Tickets.Ticketed(board, "C", Long.Value))).Status);
    }

    [Fact]
    public async Task Logs_whose_client_has_gone_are_dropped_and_a_client_beside_them_is_answered()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(OneWorker());
        var workers = service.Services.GetRequiredService<Lazy<ReplayWorkers>>().Value;
        // The workers finish warming up before any log is posted, so start-up time does not mix
        // with the waiting this test is about.
        await workers.Warm;
        // Another client posts two long runs and goes as soon as they are sent: one is replaying, one waits.
        var gone = new List<System.Net.Sockets.TcpClient>();
        foreach (var name in new[] { "X", "Y" })
        {
            var log = Tickets.Ticketed(board, name, Long.Value);
            var tcp = new System.Net.Sockets.TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            gone.Add(tcp);
            await tcp.ConnectAsync(service.BaseAddress.Host, service.BaseAddress.Port);
            var stream = tcp.GetStream();
            // Written by hand to keep hold of the connection and close it without reading a reply.
            // Content-Length must equal the log's length, or the service would wait for more or
            // stop short.
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                $"POST /lb/{board.WriteCode}/verify?name={name} HTTP/1.1\r\nHost: {service.BaseAddress.Authority}\r\nContent-Length: {log.Length}\r\n\r\n"));
            await stream.WriteAsync(log);
        }
        var slots = service.Services.GetRequiredService<VerifySlots>();
        // Close only after both logs have been taken in; an earlier close could end the uploads
        // before there was anything to drop.
        await Eventually.TrueAsync(() => slots.Held("127.0.0.2") == 2, "both logs taken");
        foreach (var tcp in gone) tcp.Dispose();
        var normal = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Ann", Tickets.Ticketed(board, "Ann", Recorded.Value));
        Assert.Equal($"OK {Recorded.Value.Header.Score}\n", normal.Body);
        await Eventually.TrueAsync(() => workers.Dropped == 2, "both abandoned logs dropped");
        // Only Ann's run counts as replayed; the two dropped logs do not, not even the one that
        // may already have been on the worker.
        Assert.Equal(1, workers.Replayed);
        Assert.Equal($"Ann|{Recorded.Value.Header.Score}\n", (await service.GetAsync(board.BoardPath)).Body);
    }

    /// <summary>
    /// A ticket signed under another board's identity. Its name, seed and age suit the recorded
    /// run, which leaves the signature as the reason to refuse it.
    /// </summary>
    private static byte[] OtherBoardsTicket()
    {
        var other = new BoardIdentity("other", "other-write", "other-read") { TicketSecret = new byte[32] };
        return RunTickets.Sign(other, "Eve", Recorded.Value.Header.Seed, DateTimeOffset.UtcNow - Tickets.AnHourAgo, new byte[16]);
    }

    [Theory]
    [MemberData(nameof(Forged))]
    public async Task A_run_on_a_ticket_that_is_not_its_own_is_refused(string what, Func<TestBoard, byte[]> make, HttpStatusCode status, string answer)
    {
        // The label only tells the rows apart in the test results; what a row checks is in the
        // other arguments.
        Assert.NotEmpty(what);
        // Each row is posted as Eve, so a ticket in Forged must be signed for Eve unless the wrong
        // name is what the row tests.
        await RefusedAsync("Eve", make, status, answer);
    }

    [Fact]
    public async Task A_borrowed_run_is_refused_under_another_name()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Top", Tickets.Ticketed(board, "Top", Recorded.Value))).Status);
        // The read code is enough to download a stored run, so another player can get hold of a
        // complete and valid log.
        var borrowed = await service.Client.GetByteArrayAsync($"/lb/{board.ReadCode}/run?name=Top");
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Me", borrowed);
        // The ticket inside the log ties it to Top, so posting it unchanged as Me is forbidden,
        // and Top's row stays the only one.
        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        Assert.Equal($"Top|{Recorded.Value.Header.Score}\n", (await service.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Tickets_are_writes_under_the_client_limit_and_a_board_that_is_off_hands_out_none()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // A block of its own, so this service has shut down before the second one starts on the
        // same board.
        await using (var service = await board.StartAsync(Require(("Leaderboard:WritePermitsPerSecond", "0.1"), ("Leaderboard:WriteBurst", "2"))))
        {
            var statuses = new List<HttpStatusCode>();
            foreach (var name in new[] { "%E2%80%8BEve", "Eve", "Eve" })
                statuses.Add((await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/ticket?name={name}", [])).Status);
            // The name with the invisible character gets no ticket but costs a permit, so with a
            // burst of 2 the first good request passes and the next is over the limit.
            Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        }
        await using (var off = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Verify"] = "off" }))
        {
            var reply = await RunPosts.PostAsync(off, $"/lb/{board.WriteCode}/ticket?name=Eve", []);
            // The write code is right, so this 403 is about the board's mode and says so in its
            // body, unlike the empty 403 for a wrong code.
            Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
            Assert.Equal("this board does not take verified runs\n", reply.Body);
        }
    }
}
