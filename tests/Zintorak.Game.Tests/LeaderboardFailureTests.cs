using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>Board requests that fail are said once per cause; codes stay inside their own piece of the URL.</summary>
public sealed class LeaderboardFailureTests
{
    [Theory]
    [InlineData("../../etc", "http://board.test/lb/..%2F..%2Fetc/add/Zed/321")]
    [InlineData("a/b?c#d e", "http://board.test/lb/a%2Fb%3Fc%23d%20e/add/Zed/321")]
    [InlineData("..", "http://board.test/lb//add/Zed/321")]
    [InlineData(".", "http://board.test/lb//add/Zed/321")]
    // The service's own codes (letters, digits, "-_.~") go in byte for byte.
    [InlineData("Xy-0_9.~Zq3kV8w2Lr5TbN7mC1dHsA4e", "http://board.test/lb/Xy-0_9.~Zq3kV8w2Lr5TbN7mC1dHsA4e/add/Zed/321")]
    public void A_code_is_one_escaped_piece_of_the_path(string code, string upload)
    {
        var url = LeaderboardRequests.UploadUrl("http://board.test/lb/", code, "Zed", 321);
        Assert.Equal(upload, url);
        Assert.StartsWith("/lb/", new Uri(url).AbsolutePath);
        var download = LeaderboardRequests.DownloadUrl("http://board.test/lb/", code);
        Assert.StartsWith("/lb/", new Uri(download).AbsolutePath);
        Assert.EndsWith("/pipe/", download);
    }

    private static string[] Warnings(GameFixture g) =>
        g.Log.Entries().Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    /// <summary>Loads the scene again and answers its probe.</summary>
    private static void Probe(GameFixture g, ScriptedWebClient web, string? error)
    {
        var before = web.Requests.Count;
        // During play a load happens at the frame's end; the probe goes out at the next frame's start.
        g.Host.LoadScene(GameScene.Name);
        g.Host.RunFrames(g.Host.FrameCount > 0 ? 2 : 1);
        var probe = web.Requests.Skip(before).Single();
        web.Answer(probe, error == null ? 200 : 0, error == null ? "Zintorak leaderboard\n" : "", error);
        g.Host.RunFrames(2);
    }

    [Fact]
    public void A_failure_is_logged_once_per_cause_not_at_every_load()
    {
        using var g = new GameFixture(load: false);
        var web = new ScriptedWebClient();
        g.Host.Web = web;
        g.Host.Configuration = new MemoryHostConfig { [LeaderboardSettings.UrlKey] = "http://board.test/lb/" };

        Probe(g, web, "HTTP 500");
        Probe(g, web, "HTTP 500");
        Probe(g, web, "HTTP 500");
        Probe(g, web, "timed out after 5 s");
        Assert.Equal(["No connection to the leaderboard: HTTP 500", "No connection to the leaderboard: timed out after 5 s"], Warnings(g));

        // The board comes back, then its download fails the same way twice and another way once.
        Probe(g, web, null);
        Assert.True(GameServices.isConnected);
        for (var i = 0; i < 3; i++)
        {
            var before = web.Requests.Count;
            GameServices.DownloadHighscores();
            g.Host.RunFrame();
            // The board's own download; the list of verified runs beside it is left unanswered.
            web.Answer(web.Requests.Skip(before).Single(r => r.Url.EndsWith(LeaderboardRequests.BoardPath, StringComparison.Ordinal)), 500, "", i < 2 ? "HTTP 500" : "HTTP 502");
            g.Host.RunFrames(2);
        }
        Assert.Equal(["Error downloading: HTTP 500", "Error downloading: HTTP 502"], Warnings(g).Where(w => w.StartsWith("Error downloading: ")));
        // After the cause cleared, the same failure is news again.
        Probe(g, web, "HTTP 500");
        Assert.Equal(2, Warnings(g).Count(w => w == "No connection to the leaderboard: HTTP 500"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a url")]
    [InlineData("ftp://board.test/lb/")]
    public void Without_a_usable_board_address_failures_stay_out_of_the_log(string? url)
    {
        using var g = new GameFixture(load: false);
        var web = new ScriptedWebClient();
        g.Host.Web = web;
        g.Host.Configuration = new MemoryHostConfig { [LeaderboardSettings.UrlKey] = url };
        Probe(g, web, "An invalid request URI was provided.");
        GameServices.AddNewHighscore("Ann", 40);
        g.Host.RunFrame();
        web.Answer(web.Requests[^1], 0, "", "An invalid request URI was provided.");
        g.Host.RunFrames(2);
        Assert.False(GameServices.isConnected);
        Assert.Empty(Warnings(g));
    }
}
