using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class LimitsTests
{
    [Fact]
    public async Task Writes_over_the_per_client_limit_get_429_with_Retry_After_while_others_are_served()
    {
        using var board = new TestBoard(Backends.Sqlite);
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
        Assert.True(rejected.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After missing");

        // Reads are not limited, and another client address still gets its writes through.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.BoardPath)).Status);
        using var other = Http.Client(svc.BaseAddress, localAddress: IPAddress.Parse("127.0.0.2"));
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(other, board.AddPath("other", "9"))).Status);

        var names = BoardText.Parse((await svc.GetAsync(board.BoardPath)).Body).Select(r => r.Name).ToList();
        Assert.Equal(statuses.Count(s => s == HttpStatusCode.OK) + 1, names.Count);
        Assert.Contains("other", names);
        Assert.Contains(svc.Log, l => l.Contains("429"));
    }

    [Fact]
    public async Task Oversized_requests_are_refused_by_the_server_not_failed()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();

        var longLine = await svc.GetAsync(board.AddPath(new string('a', 5000), "1"));
        Assert.Equal(HttpStatusCode.RequestUriTooLong, longLine.Status);

        using var request = new HttpRequestMessage(HttpMethod.Get, board.BoardPath);
        request.Headers.Add("X-Padding", new string('p', 20_000));
        using var bigHeaders = await svc.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, bigHeaders.StatusCode);

        // Long but under the request-line limit: an ordinary 400 for the name.
        var longName = await svc.GetAsync(board.AddPath(new string('a', 3000), "1"));
        Assert.Equal(HttpStatusCode.BadRequest, longName.Status);
        Assert.Equal("", (await svc.GetAsync(board.BoardPath)).Body);
    }
}
