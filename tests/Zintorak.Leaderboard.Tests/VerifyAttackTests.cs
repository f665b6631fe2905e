using System.Net;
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
    private static readonly Lazy<byte[]> Recorded = new(() =>
        RunLogFormat.Write(Runs.Record(77, -1, new RunScript { IdleFrames = 2, FrameTime = 0.02f })));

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
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name={rawName}", Recorded.Value);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reason, reply.Body);
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
        Assert.Contains(service.Log, l => l.Contains("Rejected verify request") && l.Contains(reason));
    }

    [Fact]
    public async Task Two_spellings_of_one_name_are_one_row()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require());
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Jos%C3%A9", Recorded.Value)).Status);
        Assert.Equal(HttpStatusCode.OK, (await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Jose%CC%81", Recorded.Value)).Status);
        Assert.Single(BoardText.Parse((await service.GetAsync(board.BoardPath)).Body));
    }

    [Fact]
    public async Task A_posted_log_counts_as_a_write_against_the_client_limit()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require(("Leaderboard:WritePermitsPerSecond", "0.1"), ("Leaderboard:WriteBurst", "2")));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++) statuses.Add((await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", "junk"u8.ToArray())).Status);
        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task A_replayed_score_above_the_boards_highest_is_refused()
    {
        using var board = new TestBoard(Backends.Sqlite);
        int score = RunLogFormat.ReadHeader(Recorded.Value).Score;
        Assert.True(score > 0, "the recorded run scores");
        await using var service = await board.StartAsync(Require(("Leaderboard:Boards:0:MaxScore", (score - 1).ToString())));
        var reply = await RunPosts.PostAsync(service, $"/lb/{board.WriteCode}/verify?name=Eve", Recorded.Value);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("score is above this board's highest score\n", reply.Body);
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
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
        var reply = await RawHttp.SendAsync(service.BaseAddress, method, $"/lb/{board.WriteCode}/{route}");
        Assert.Equal(status, reply.Status);
        Assert.Equal(allow, reply.Header("Allow"));
        Assert.Equal("", (await service.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Wrong_codes_on_the_verify_routes_meet_the_wrong_code_limit()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var service = await board.StartAsync(Require(("Leaderboard:FailedCodePermitsPerSecond", "0.01"), ("Leaderboard:FailedCodeBurst", "3")));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++) statuses.Add((await RunPosts.PostAsync(service, "/lb/wrong/verify?name=Eve", Recorded.Value)).Status);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Status);
    }
}
