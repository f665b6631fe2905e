/*
 * Tests how the service decides which client a request or connection counts against, and how it
 * shares out its connection slots. The limits are set so low that a handful of requests reaches
 * them, and the tests tell clients apart by X-Forwarded-For, by local address, or by going through
 * an nginx front. LoopbackIpv6 lends the IPv6 tests extra local addresses and takes them back on
 * disposal, skipping the test where it cannot. The connection pressure tests instead hold raw TCP
 * connections open without sending anything and watch which ones the server closes.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

/// <summary>Who a request counts against: the forwarded client behind a known proxy, the sender otherwise, an IPv6 /64 as one client.</summary>
public class ClientKeyTests
{
    /// <summary>
    /// A burst of two with 0.01 permits a second means a new permit only every 100 seconds, so
    /// within a test the third write from one client is refused.
    /// </summary>
    private static readonly Dictionary<string, string> TwoWrites = new()
    {
        ["Leaderboard:WritePermitsPerSecond"] = "0.01",
        ["Leaderboard:WriteBurst"] = "2",
    };

    /// <summary>
    /// Copies the first dictionary, so the shared static TwoWrites stays as it is. A later entry
    /// replaces an earlier one with the same key.
    /// </summary>
    private static Dictionary<string, string> With(Dictionary<string, string> a, params (string Key, string Value)[] more)
    {
        var all = new Dictionary<string, string>(a);
        foreach (var (k, v) in more) all[k] = v;
        return all;
    }

    private static async Task<HttpStatusCode> AddAsync(HttpClient client, TestBoard board, string name, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, board.AddPath(name, "1"));
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }

    [Theory]
    [InlineData("Leaderboard:ForwardedHeaders:KnownProxies:0", "127.0.0.1")]
    [InlineData("Leaderboard:ForwardedHeaders:KnownNetworks:0", "127.0.0.0/8")]
    public async Task Behind_a_known_proxy_each_forwarded_client_has_its_own_limits_and_connections(string setting, string proxy)
    {
        using var board = new TestBoard(Backends.Sqlite);
        // With a burst of one, a single wrong code uses up a client's whole allowance, so the
        // success of "c1" below shows that the allowance is not shared through the proxy.
        await using var svc = await board.StartAsync(With(TwoWrites, (setting, proxy), ("Leaderboard:MaxConnectionsPerClient", "1"),
            ("Leaderboard:FailedCodeBurst", "1"), ("Leaderboard:FailedCodePermitsPerSecond", "0.01")));

        // The proxy's X-Forwarded-For gets the address it saw appended; an entry the client wrote before it is not believed.
        Assert.Equal(HttpStatusCode.OK, await AddAsync(svc.Client, board, "a1", "198.51.100.9, 203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await AddAsync(svc.Client, board, "a2", "198.51.100.9, 203.0.113.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await AddAsync(svc.Client, board, "a3", "198.51.100.10, 203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await AddAsync(svc.Client, board, "b1", "203.0.113.2"));

        // One client's wrong codes lock out that client only.
        using (var wrong = new HttpRequestMessage(HttpMethod.Get, "/lb/not-the-code-at-all/pipe/"))
        {
            wrong.Headers.Add("X-Forwarded-For", "203.0.113.3");
            Assert.Equal(HttpStatusCode.Forbidden, (await svc.Client.SendAsync(wrong)).StatusCode);
        }
        Assert.Equal(HttpStatusCode.OK, await AddAsync(svc.Client, board, "c1", "203.0.113.4"));

        // The proxy's connections carry many clients: the per-client cap of one does not hold them.
        using var many = Http.Client(svc.BaseAddress, maxConnections: 8);
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Http.GetAsync(many, board.BoardPath)));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.DoesNotContain(svc.Log, l => l.Contains("are ignored"));
    }

    [Fact]
    public async Task Forwarded_headers_from_an_unknown_sender_are_ignored_and_said_once()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(With(TwoWrites, ("Leaderboard:ForwardedHeaders:KnownProxies:0", "10.9.9.9")));

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) statuses.Add(await AddAsync(svc.Client, board, $"n{i}", $"203.0.113.{i + 1}"));
        // Made-up client addresses buy nothing: all four count against the sender.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Four requests carried the header, yet the log may hold just one line about it.
        Assert.Single(svc.Log, l => l.Contains("Forwarded headers from 127.0.0.1 are ignored"));
    }

    [SkippableFact]
    public async Task Addresses_in_one_IPv6_64_are_one_client_for_writes_and_wrong_codes()
    {
        // The first two addresses share fd00:7a:23:1::/64 and the third lies in another. Using
        // declarations are disposed in reverse order, so declaring this first keeps the addresses
        // in place until the clients and the service are gone.
        using var addresses = LoopbackIpv6.Add("fd00:7a:23:1::a", "fd00:7a:23:1::b", "fd00:7a:23:2::a");
        using var board = new TestBoard(Backends.Sqlite);
        // The service has to listen on IPv6 for the clients bound to these addresses to reach it,
        // and port 0 lets the system pick a free one.
        await using var svc = await board.StartAsync(With(TwoWrites, ("urls", "http://[::1]:0"),
            ("Leaderboard:FailedCodeBurst", "2"), ("Leaderboard:FailedCodePermitsPerSecond", "0.01")));
        HttpClient From(string address) => Http.Client(svc.BaseAddress, localAddress: IPAddress.Parse(address));
        using var a = From("fd00:7a:23:1::a");
        using var b = From("fd00:7a:23:1::b");
        using var elsewhere = From("fd00:7a:23:2::a");

        Assert.Equal(HttpStatusCode.OK, await AddAsync(a, board, "a"));
        Assert.Equal(HttpStatusCode.OK, await AddAsync(b, board, "b"));
        // This is only the second write from this address but the third from its /64, after one
        // from each of a and b.
        Assert.Equal(HttpStatusCode.TooManyRequests, await AddAsync(a, board, "a2"));
        Assert.Equal(HttpStatusCode.OK, await AddAsync(elsewhere, board, "c"));

        Assert.Equal(HttpStatusCode.Forbidden, (await Http.GetAsync(a, "/lb/not-the-code-at-all/pipe/")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Http.GetAsync(b, "/lb/not-the-code-at-all/pipe/")).Status);
        // The two wrong codes, one from each address, spent the shared burst of two, so even the
        // right read code is now refused with 429. The other /64 still gets its answer.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Http.GetAsync(a, board.BoardPath)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(elsewhere, board.BoardPath)).Status);
        Assert.Contains(svc.Log, l => l.Contains("fd00:7a:23:1::/64"));
    }

    [SkippableFact]
    public async Task Addresses_in_one_IPv6_64_share_one_clients_connections()
    {
        using var addresses = LoopbackIpv6.Add("fd00:7a:24:1::a", "fd00:7a:24:1::b", "fd00:7a:24:2::a");
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["urls"] = "http://[::1]:0",
            ["Leaderboard:MaxConnectionsPerClient"] = "2",
        });
        // Indexes 0 to 2 come from the first /64, which makes three connections against a cap of
        // two. Index 3 comes from the other.
        using var connections = await IdleConnections.OpenAsync(svc.BaseAddress, "fd00:7a:24:1::a", "fd00:7a:24:1::b", "fd00:7a:24:1::b", "fd00:7a:24:2::a");
        // One of the three from the /64 is refused (whichever the server took in last), whatever address it came
        // from; another /64 has slots of its own.
        var closed = connections.ClosedByServer();
        Assert.Equal(1, closed.Take(3).Count(c => c));
        Assert.False(closed[3]);
        Assert.Contains(svc.Log, l => l.Contains("too many connections from this /64"));
    }
}

/// <summary>IPv6 addresses added to the loopback interface for one test (root and the ip tool needed; skipped otherwise).</summary>
internal sealed class LoopbackIpv6 : IDisposable
{
    private readonly string[] added;

    private LoopbackIpv6(string[] added) => this.added = added;

    /// <summary>
    /// Adds all the addresses or none. When one fails, those already added are removed before
    /// Skip.If throws, because the caller then gets no instance to dispose. If the second of three
    /// fails, for example, the first is deleted and the third is never tried.
    /// </summary>
    public static LoopbackIpv6 Add(params string[] addresses)
    {
        var added = new List<string>();
        foreach (string address in addresses)
        {
            // The /128 adds just the one address without a route to its neighbours, and nodad
            // turns off duplicate address detection, so the address can be used at once.
            if (!Ip("addr", "add", $"{address}/128", "dev", "lo", "nodad"))
            {
                foreach (string a in added) Ip("addr", "del", $"{a}/128", "dev", "lo");
                Skip.If(true, $"cannot add {address} to lo (needs root and the ip tool)");
            }
            added.Add(address);
        }
        return new LoopbackIpv6([.. added]);
    }

    public void Dispose()
    {
        foreach (string a in added) Ip("addr", "del", $"{a}/128", "dev", "lo");
    }

    /// <summary>
    /// True only when the tool ran and ended with exit code 0. Process.Start throws Win32Exception
    /// when there is no such program, and turning that into false lets Add skip the test instead of
    /// failing it.
    /// </summary>
    private static bool Ip(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("ip") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>
/// Sends requests through the front instead of straight to the service, so limits, compression,
/// conditional requests and the access log are tested with both working together.
/// </summary>
public class NginxFrontTests
{
    [SkippableFact]
    public async Task The_documented_nginx_front_keeps_players_apart_caches_the_board_and_logs_no_code()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:ForwardedHeaders:KnownProxies:0"] = "127.0.0.1",
            ["Leaderboard:WritePermitsPerSecond"] = "0.01",
            ["Leaderboard:WriteBurst"] = "2",
            ["Leaderboard:MaxConnectionsPerClient"] = "2",
        });
        using var front = NginxFront.Start(svc.BaseAddress);
        // Two loopback source addresses act as two players. The service itself sees connections
        // from the front, so it can tell the players apart only by the forwarded address.
        using var a = Http.Client(front.Address, localAddress: IPAddress.Parse("127.0.0.2"));
        using var b = Http.Client(front.Address, localAddress: IPAddress.Parse("127.0.0.3"));

        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(a, board.AddPath("a1", "1"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(a, board.AddPath("a2", "2"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Http.GetAsync(a, board.AddPath("a3", "3"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(b, board.AddPath("b1", "4"))).Status);
        await Task.Delay(1100);

        // Many downloads at once through the front: all answered, the same board, plain or gzipped.
        var plain = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Http.GetAsync(b, board.BoardPath)));
        // There is no a3 because its write was refused, and the other rows stand with the highest
        // score first.
        Assert.All(plain, r => Assert.Equal("b1|4\na2|2\na1|1\n", r.Body));
        using var askGzip = new HttpRequestMessage(HttpMethod.Get, board.BoardPath);
        askGzip.Headers.AcceptEncoding.ParseAdd("gzip, deflate");
        using var zipped = await b.SendAsync(askGzip);
        // A client that unpacked replies by itself would remove this header, so finding it shows
        // that the body is still compressed and has to be unzipped here.
        Assert.Equal("gzip", zipped.Content.Headers.ContentEncoding.Single());
        using var unzip = new System.IO.Compression.GZipStream(await zipped.Content.ReadAsStreamAsync(), System.IO.Compression.CompressionMode.Decompress);
        Assert.Equal(plain[0].Body, await new StreamReader(unzip).ReadToEndAsync());

        // The front answers a matching If-None-Match with 304.
        using var conditional = new HttpRequestMessage(HttpMethod.Get, board.BoardPath);
        conditional.Headers.IfNoneMatch.Add(plain[0].Message.Headers.ETag!);
        using var notModified = await b.SendAsync(conditional);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        Assert.DoesNotContain(svc.Log, l => l.Contains("are ignored"));
        // Another process writes the access log, so its last lines may arrive after the replies
        // do.
        await Task.Delay(200);
        string access = File.ReadAllText(front.AccessLog);
        // Finding a player's address proves that requests were logged. Without it an empty log
        // would pass the two checks for codes.
        Assert.Contains("127.0.0.2", access);
        Assert.DoesNotContain(board.ReadCode, access);
        Assert.DoesNotContain(board.WriteCode, access);
    }
}

public class ConnectionPressureTests
{
    /// <summary>
    /// Opens the connections one after another with a pause between them, so index 0 is clearly the
    /// longest idle and the last index the newest. They send nothing, and the caller must dispose
    /// them.
    /// </summary>
    private static async Task<List<TcpClient>> OpenIdleAsync(Uri service, int count)
    {
        var idle = new List<TcpClient>();
        for (int i = 0; i < count; i++)
        {
            var c = new TcpClient();
            await c.ConnectAsync(service.Host, service.Port);
            idle.Add(c);
            await Task.Delay(20);
        }
        return idle;
    }

    /// <summary>
    /// A socket polls as readable when data is waiting or when the other end has closed. With no
    /// bytes available, only the close is left. A reset shows up as a SocketException and counts as
    /// closed too. The check does not wait, so callers repeat it until their own deadline.
    /// </summary>
    private static bool ClosedByServer(TcpClient c)
    {
        try
        {
            return c.Client.Poll(0, SelectMode.SelectRead) && c.Client.Available == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    [Fact]
    public async Task When_every_slot_is_taken_the_longest_idle_connection_makes_room_for_a_request()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:MaxConnections"] = "4" });
        var idle = await OpenIdleAsync(svc.BaseAddress, 4);
        var opened = DateTime.UtcNow;
        try
        {
            using var newcomer = Http.Client(svc.BaseAddress, maxConnections: 1);
            // All four slots are held by idle connections, so this request can be answered only if
            // the server gives one of them up.
            Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(newcomer, board.BoardPath)).Status);
            // The close may reach this side later than the newcomer's reply, so it is given up to
            // 50 rounds of 100 ms, about 5 seconds.
            for (int i = 0; i < 50 && !ClosedByServer(idle[0]); i++) await Task.Delay(100);
            Assert.True(ClosedByServer(idle[0]), "the connection idle longest is still open");
            // Past 2 s of waiting the short time-out of a nearly full server closes the others too.
            if (DateTime.UtcNow - opened < TimeSpan.FromSeconds(1.5))
                Assert.False(ClosedByServer(idle[^1]), "a connection newer than the oldest was closed");
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
    }

    [Fact]
    public async Task With_most_slots_taken_connections_waiting_for_a_request_get_a_short_time()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:MaxConnections"] = "8" });
        // Seven of eight slots: the request-head time-out (10 s) gives way to a short one while so many are taken.
        var idle = await OpenIdleAsync(svc.BaseAddress, 7);
        try
        {
            // The loop gives up after 8 seconds and the last check demands less than 6, both under
            // the usual 10, so a connection closed by the ordinary time-out cannot pass.
            var started = DateTime.UtcNow;
            while (!ClosedByServer(idle[0]) && DateTime.UtcNow - started < TimeSpan.FromSeconds(8)) await Task.Delay(100);
            Assert.True(ClosedByServer(idle[0]), "the longest waiting connection outlived the short time-out");
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(6), "closed no sooner than the usual time-out");
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
    }
}
