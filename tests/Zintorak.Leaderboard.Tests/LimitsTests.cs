/*
 * Runs the service with small limits on writes, wrong codes and open connections, and sends
 * requests over its size limits. The service tells clients apart by address, so the tests bind
 * their local ends to different 127.0.0.x addresses to act as several clients on one machine. They
 * check that the excess is refused, that other addresses are still served, and in several cases
 * that the refusal is logged. Raw TCP connections stand for clients that hold a slot without
 * sending a complete request.
 */
using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class LimitsTests
{
    [Fact]
    public async Task Writes_over_the_per_client_limit_get_429_with_Retry_After_while_others_are_served()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Two writes pass at once and the next token takes 2 seconds to come back, so five quick
        // adds run into the limit. On a slow machine a later add may pass again, which is why only
        // the first two are certain to be OK.
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:WritePermitsPerSecond"] = "0.5",
            ["Leaderboard:WriteBurst"] = "2",
        });

        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? rejected = null;
        for (int i = 0; i < 5; i++)
        {
            var reply = await svc.GetAsync(board.AddPath($"n{i}", "1"));
            statuses.Add(reply.Status);
            if (reply.Status == HttpStatusCode.TooManyRequests) rejected ??= reply.Message;
        }
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Equal(HttpStatusCode.OK, statuses[1]);
        Assert.NotNull(rejected);
        // Without the header the delta is null and the comparison false, so this fails both for a
        // missing header and for a wait under a second.
        Assert.True(rejected.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After missing");

        // Reads are not limited, and another client address still gets its writes through.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.BoardPath)).Status);
        using var other = Http.Client(svc.BaseAddress, localAddress: IPAddress.Parse("127.0.0.2"));
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(other, board.AddPath("other", "9"))).Status);

        var names = BoardText.Parse((await svc.GetAsync(board.BoardPath)).Body).Select(r => r.Name).ToList();
        // One row for each accepted add and one for the other client: a refused write must leave
        // nothing on the board.
        Assert.Equal(statuses.Count(s => s == HttpStatusCode.OK) + 1, names.Count);
        Assert.Contains("other", names);
        Assert.Contains(svc.Log, l => l.Contains("429"));
    }

    [Fact]
    public async Task Oversized_requests_are_refused_by_the_server_not_failed()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();

        // Too long for the request line, so the server refuses it with 414 before the board's own
        // check of the name can answer 400.
        var longLine = await svc.GetAsync(board.AddPath(new string('a', 5000), "1"));
        Assert.Equal(HttpStatusCode.RequestUriTooLong, longLine.Status);

        using var request = new HttpRequestMessage(HttpMethod.Get, board.BoardPath);
        // Here the request line is fine and the headers alone are too big, which has its own
        // status, 431.
        request.Headers.Add("X-Padding", new string('p', 20_000));
        using var bigHeaders = await svc.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, bigHeaders.StatusCode);

        // Long but under the request-line limit: an ordinary 400 for the name.
        var longName = await svc.GetAsync(board.AddPath(new string('a', 3000), "1"));
        Assert.Equal(HttpStatusCode.BadRequest, longName.Status);
        // None of the refused adds may have stored a row.
        Assert.Equal("", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task A_wrong_code_flood_is_limited_per_client_and_logged_in_a_few_lines()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // A refill slow enough that no token comes back between the flood and the checks after it, however
        // long a loaded machine takes over them.
        const double refill = 0.01;
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:FailedCodePermitsPerSecond"] = refill.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Leaderboard:FailedCodeBurst"] = "10",
        });
        // A valid add, so that the other address has a row to read after the flood.
        await svc.GetAsync(board.AddPath("x", "1"));

        // Many connections at once make requests compete for the last token, where a check and a
        // charge done separately would let too many through.
        using var client = Http.Client(svc.BaseAddress, maxConnections: 32);
        // Times the flood so that the bound can allow for refills: 30 s at 0.01 a second give 0.3,
        // cut to 0, so 10 may be checked; 200 s would allow 12.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Even numbers try a wrong read code and odd ones a wrong write code. Both kinds must draw
        // on one allowance, as the bound below is for their sum.
        var replies = await Task.WhenAll(Enumerable.Range(0, 3000).Select(i =>
            Http.GetAsync(client, i % 2 == 0 ? "/lb/not-a-read-code/pipe/" : "/lb/not-a-write-code/add/x/1")));
        int forbidden = replies.Count(r => r.Status == HttpStatusCode.Forbidden);
        int limited = replies.Count(r => r.Status == HttpStatusCode.TooManyRequests);
        // The burst (the very first wrong code above included), and what refills while the flood lasts, however
        // many connections race for the last token.
        Assert.True(forbidden <= 10 + (int)(clock.Elapsed.TotalSeconds * refill), $"{forbidden} wrong codes were checked in {clock.Elapsed.TotalSeconds:0.0} s");
        // Each request got one of the two answers; none failed or slipped through with another
        // status.
        Assert.Equal(3000, forbidden + limited);
        Assert.True(replies.First(r => r.Status == HttpStatusCode.TooManyRequests).Message.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));

        // The limited client cannot even try the right code for now; another address still reads.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await svc.GetAsync(board.BoardPath)).Status);
        using var other = Http.Client(svc.BaseAddress, localAddress: IPAddress.Parse("127.0.0.2"));
        Assert.Equal("x|1\n", (await Http.GetAsync(other, board.BoardPath)).Body);

        // At most the first of each reason at once and one summary of each per interval (two kinds of
        // route, 403 and 429 each), whatever the number of requests.
        var lines = svc.Log.Where(l => l.Contains("Rejected")).ToList();
        // Two routes, two statuses and two lines for each pair make the 8.
        Assert.True(lines.Count <= 8, $"{lines.Count} lines:\n" + string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains("403"));
        Assert.Contains(lines, l => l.Contains("429"));
    }

    [Fact]
    public async Task One_address_holding_many_idle_connections_does_not_lock_others_out()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:MaxConnectionsPerClient"] = "20" });
        var idle = new List<System.Net.Sockets.TcpClient>();
        try
        {
            for (int i = 0; i < 40; i++)
            {
                // Port 0 picks any free local port, while the fixed address makes all 40
                // connections count as one client, apart from the one svc uses.
                var tcp = new System.Net.Sockets.TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
                await tcp.ConnectAsync(svc.BaseAddress.Host, svc.BaseAddress.Port);
                idle.Add(tcp);
            }
            // Connections over the limit are closed by the server: reading them ends at once.
            int closed = 0;
            foreach (var tcp in idle)
            {
                var stream = tcp.GetStream();
                // A connection still held sends nothing, so its read times out with an
                // IOException, while a closed one returns 0 bytes. Without the timeout the first
                // held connection would block the test.
                stream.ReadTimeout = 200;
                try { if (stream.Read(new byte[1]) == 0) closed++; }
                catch (IOException) { }
            }
            // 40 opened against a limit of 20: exactly the excess is closed, and the connections
            // within the limit stay open.
            Assert.Equal(20, closed);

            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.BoardPath)).Status);
            Assert.Contains(svc.Log, l => l.Contains("too many connections from this address"));
        }
        finally
        {
            foreach (var tcp in idle) tcp.Dispose();
        }
    }

    [Fact]
    public async Task A_closed_connection_gives_its_slots_back_to_its_client_and_the_server()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:MaxConnectionsPerClient"] = "2",
            ["Leaderboard:MaxConnections"] = "4",
        });
        // Two connections from each of two addresses fill both the per-client limit of 2 and the
        // overall limit of 4, so one slot not given back is enough to fail a later round.
        string[] full = ["127.0.0.41", "127.0.0.41", "127.0.0.42", "127.0.0.42"];
        // Each round takes every slot there is, then closes them all; the server sees the closes a moment later.
        for (int round = 0; round < 3; round++)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            bool[] closed;
            // An attempt can come before the server has noticed the last closes, so it is repeated
            // for up to 10 seconds. The using closes an attempt's connections when the block is
            // left, by break as well, which frees the slots for the next one.
            do
            {
                using var connections = await IdleConnections.OpenAsync(svc.BaseAddress, full);
                closed = connections.ClosedByServer();
                if (!closed.Any(c => c)) break;
                await Task.Delay(100);
            }
            while (DateTime.UtcNow < deadline);
            // The first round only needs unused slots; the later ones pass only if both counts
            // went down again.
            Assert.True(!closed.Any(c => c), $"round {round}: connections closed at once: {string.Join(", ", closed)}");
        }
    }

    [Fact]
    public async Task A_new_client_gets_through_while_a_few_addresses_hold_many_idle_and_slow_connections()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:MaxConnectionsPerClient"] = "4",
            ["Leaderboard:MaxConnections"] = "24",
        });
        var held = new List<System.Net.Sockets.TcpClient>();
        // Opens the given number of connections from each of several consecutive addresses and
        // keeps them in held, so that they stay open until the finally block.
        async Task HoldAsync(int firstAddress, int addresses, int each)
        {
            for (int a = firstAddress; a < firstAddress + addresses; a++)
            {
                for (int i = 0; i < each; i++)
                {
                    var tcp = new System.Net.Sockets.TcpClient(new IPEndPoint(IPAddress.Parse($"127.0.0.{a}"), 0));
                    await tcp.ConnectAsync(svc.BaseAddress.Host, svc.BaseAddress.Port);
                    // Half of them idle, half a slow request head that never ends.
                    if (i % 2 == 1) await tcp.GetStream().WriteAsync("GET / HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
                    held.Add(tcp);
                }
            }
        }
        try
        {
            // 100 connections from four addresses, of which each may keep 4: 16 of the 24 slots
            // are taken and 8 remain for others.
            await HoldAsync(11, 4, 25);
            // The address lies outside the ranges held here, so the newcomer has its own
            // allowance.
            using var newcomer = Http.Client(svc.BaseAddress, localAddress: IPAddress.Parse("127.0.0.30"));
            Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(newcomer, board.AddPath("newcomer", "5"))).Status);
            Assert.Contains("newcomer|5", (await Http.GetAsync(newcomer, board.BoardPath)).Body);
            Assert.Contains(svc.Log, l => l.Contains("503 too many connections from this address"));

            // Past the overall cap the refusals are counted and logged like the per-address ones.
            await HoldAsync(15, 3, 4);
            // The three new addresses stay within their own limit of 4, but their 12 connections
            // on top of the 16 pass the overall 24. The pause gives the server time to log the
            // refusal.
            await Task.Delay(200);
            // The per-address line contains the same words, so it has to be excluded for this to
            // prove the overall cap.
            Assert.Contains(svc.Log, l => l.Contains("503 too many connections") && !l.Contains("from this"));
        }
        finally
        {
            foreach (var tcp in held) tcp.Dispose();
        }
    }
}
