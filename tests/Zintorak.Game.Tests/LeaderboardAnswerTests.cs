/*
 * Plays the leaderboard menu against scripted web answers and checks its message, retry button,
 * rows and log line. Open brings up a connected game with the menu on screen and a board download
 * still unanswered. The scene tests answer that request through LastDownload, run two frames so
 * the answer reaches the menu, and then read the scene. LastDownload takes the newest board
 * request, so it must be called after the frames that send one. The last two tests call
 * LeaderboardParser directly and need no scene.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>What the leaderboard menu makes of answers that are no good: failures, web pages, names of any length.</summary>
public sealed class LeaderboardAnswerTests
{
    private const string Retry = "MenuCanvas/Leaderboard/Box/Retry";

    /// <summary>
    /// The fixture starts unloaded so that the web client and the saved name are in place before
    /// the scene reads them. Callers own the returned fixture and must dispose it.
    /// </summary>
    private static (GameFixture g, ScriptedWebClient web, LeaderboardMenu board) Open()
    {
        var g = new GameFixture(load: false);
        var web = new ScriptedWebClient();
        g.Host.Web = web;
        g.Store.SetString(SaveKeys.Username, "Ann");
        g.Load(run: false);
        g.Host.RunFrame();
        // Request 0 is the connection probe; without a good answer to it the game counts as
        // offline and the tap below would not open the board.
        web.Answer(web.Requests[0], 200, "Zintorak leaderboard\n");
        g.Host.RunSeconds(1f); // the probe's answer and the menu's fade-in
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Features/Leaderboard");
        g.Host.RunFrames(2);
        return (g, web, g.One<LeaderboardMenu>());
    }

    /// <summary>
    /// Matching on the URL's ending skips the probe, uploads and the list of verified runs, which
    /// share this client. Throws if no board download has gone out yet.
    /// </summary>
    private static WebRequest LastDownload(ScriptedWebClient web) => web.Requests.Last(r => r.Url.EndsWith("/pipe/", StringComparison.Ordinal));

    private static int BoardDownloads(ScriptedWebClient web) => web.Requests.Count(r => r.Url.EndsWith("/pipe/", StringComparison.Ordinal));

    private static string Message(LeaderboardMenu board) => board.loading!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Each case pairs a status and transport error with the text shown for it. The last one is a
    /// success with no error, so only the body can reveal that it is a web page and not a board.
    /// </summary>
    [Theory]
    [InlineData(500, "", "HTTP 500", LeaderboardMenu.ServerErrorText)]
    [InlineData(0, "", "timed out after 5 s", LeaderboardMenu.FailedText)]
    [InlineData(200, "", "answer larger than 4 MB", LeaderboardMenu.TooLargeText)]
    [InlineData(403, "", "HTTP 403: wrong code", LeaderboardMenu.RefusedText)]
    [InlineData(200, "<!DOCTYPE html>\n<html><body>Welcome</body></html>\n", null, LeaderboardMenu.NotABoardText)]
    public void A_download_that_brings_no_board_says_so_with_a_retry_that_loads_again(int status, string body, string? error, string message)
    {
        var (g, web, board) = Open();
        using var _ = g;
        Assert.Equal(LeaderboardMenu.LoadingText, Message(board));
        Assert.False(board.retry!.ActiveSelf);

        web.Answer(LastDownload(web), status, body, error);
        g.Host.RunFrames(2);
        Assert.Equal(message, Message(board));
        Assert.True(board.retry.ActiveInHierarchy);
        // The list stays null, not empty: an empty list would read as a real board without scores.
        Assert.Null(GameServices.highscoresList);

        // The board is downloaded again (beside it goes the list of verified runs).
        var before = BoardDownloads(web);
        g.Host.TapControl(Retry);
        g.Host.RunFrames(2);
        Assert.Equal(before + 1, BoardDownloads(web));
        Assert.Equal(LeaderboardMenu.LoadingText, Message(board));
        Assert.False(board.retry.ActiveSelf);

        // Ann is on the second line, so a successful retry must hide both the message and the
        // button and give "2. Ann".
        web.Answer(LastDownload(web), 200, "Bob|30\nAnn|20\n");
        g.Host.RunFrames(2);
        Assert.False(board.loading!.ActiveSelf);
        Assert.False(board.retry.ActiveSelf);
        Assert.Equal("2. Ann", board.mainPlayerScore!.GetChild(0).GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_board_is_logged_as_its_status_lines_and_bytes_never_its_names()
    {
        var (g, web, board) = Open();
        using var _ = g;
        // Blank lines don't count as lines but do count as bytes: 7 + 1 + 8 + 2 + 7 = 25, where
        // "Zoë|25" and its newline take 8 because ë is two bytes in UTF-8.
        web.Answer(LastDownload(web), 200, "Bob|30\n\nZoë|25\n\n\nAnn|20\n");
        g.Host.RunFrames(2);
        var lines = g.Log.Entries().Select(e => e.Text).ToArray();
        Assert.Contains("board received: status 200, 3 lines, 25 bytes", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Bob|") || l.Contains("Zoë") || l.Trim().Length == 0);
    }

    [Fact]
    public void A_failure_after_a_board_keeps_the_board_shown()
    {
        var (g, web, board) = Open();
        using var _ = g;
        web.Answer(LastDownload(web), 200, "Bob|30\nAnn|20\n");
        g.Host.RunFrames(2);
        foreach (var (status, body) in new[] { (500, ""), (200, "<html></html>") })
        {
            // Called directly because the menu offers no retry button while a board is shown.
            GameServices.DownloadHighscores();
            g.Host.RunFrame();
            web.Answer(LastDownload(web), status, body, status == 200 ? null : "HTTP 500");
            g.Host.RunFrames(2);
            Assert.Equal(2, GameServices.highscoresList!.Length);
            Assert.True(board.leaderboard!.GetChild(1).ActiveSelf);
            Assert.False(board.loading!.ActiveSelf);
            Assert.False(board.retry!.ActiveSelf);
        }
    }

    [Fact]
    public void Names_longer_than_the_service_keeps_are_cut_whole_characters_and_all()
    {
        var huge = new string('x', 10_000);
        // The emoji is two UTF-16 units and starts at the last allowed position. A plain cut at
        // MaxNameLength would keep half of it, so the whole character goes and the name ends one
        // unit short.
        var pair = new string('a', LeaderboardParser.MaxNameLength - 1) + "\U0001F600tail";
        var entries = LeaderboardParser.Entries($"{huge}|30\n{pair}|20\nAnn|10\n");
        Assert.Equal(new string('x', LeaderboardParser.MaxNameLength), entries[0].username);
        Assert.Equal(new string('a', LeaderboardParser.MaxNameLength - 1), entries[1].username);
        Assert.Equal("Ann", entries[2].username);
        Assert.Equal(new[] { 30, 20, 10 }, entries.Select(e => e.score));
    }

    /// <summary>
    /// Empty or blank text is a valid board without scores, and one readable entry is enough to
    /// make text a board. The service's own greeting has a line but no entry, so it is refused like
    /// a web page.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("\n\n", false)]
    [InlineData("Bob|30\n", false)]
    [InlineData("<html><body>Welcome</body></html>", true)]
    [InlineData("Zintorak leaderboard\n", true)]
    public void Only_text_with_lines_and_no_entry_is_not_a_board(string text, bool notABoard) =>
        Assert.Equal(notABoard, LeaderboardParser.IsNotABoard(text, LeaderboardParser.Entries(text)));
}
