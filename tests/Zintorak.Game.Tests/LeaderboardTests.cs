/*
 * Checks name escaping, board parsing, uploads, downloads and the menu's rows, partly over real
 * HTTP and partly with scripted answers. The HTTP tests start a BoardServer or a bare TcpListener,
 * build a scene with Menu, and call Pump, which alternates frames with short sleeps until an
 * answer has been handled. Configuration and the player's name must be set before the scene loads.
 * Board text goes through GameServices.FormatHighscores into static fields that the menu reads, so
 * the parsing test resets class state first and other tests start from a new fixture.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The game's side of the online board against our real service on loopback.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// A limit in real time, not game time. It only has to exceed the slowest loopback answer,
    /// since a passing test stops waiting as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Runs frames (real time passes between them, for the answers) until the condition holds.</summary>
    private static void Pump(GameHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds runs no frame
        // at all. Callers waiting for a request to end must therefore also make sure it has
        // started.
        while (!condition())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"gave up waiting for: {what}");
            host.RunFrame(1f / 60f);
            // Frames alone would spin faster than the network; the sleep gives background requests
            // real time to finish.
            Thread.Sleep(2);
        }
    }

    /// <summary>A menu scene whose board is configured by <paramref name="config"/>, with the player's name.</summary>
    private static GameFixture Menu(IHostConfig config, string name = "Ann")
    {
        // Loading is put off until the configuration and the name are stored, so the first probe
        // already goes to the configured address.
        var g = new GameFixture(load: false);
        g.Host.Configuration = config;
        g.Store.SetString(SaveKeys.Username, name);
        g.Load(run: false);
        return g;
    }

    private static bool Logged(GameFixture g, string text) => g.Log.Entries().Any(e => e.Text == text);

    /// <summary>
    /// Waits for the end of an upload, successful or not; the caller checks which it was. Needs the
    /// fixture's real HttpWebClient, as the cast fails with a scripted one.
    /// </summary>
    private static void UploadAndWait(GameFixture g, string name, int score)
    {
        // Only entries after this count are searched, or the message of an earlier upload would
        // end the wait at once.
        var before = g.Log.Entries().Length;
        var web = (HttpWebClient)g.Host.Web;
        // The request may not be in flight until a frame has run, so zero requests in flight
        // counts as finished only once the frame number has moved on.
        var frame = g.Host.FrameCount;
        GameServices.AddNewHighscore(name, score);
        // A failure with the same cause as the last one is not logged again: then the request's end is the sign.
        Pump(g.Host, () => g.Log.Entries().Skip(before).Any(e => e.Text.StartsWith("Upload Successful") || e.Text.StartsWith("Error uploading: "))
            || (g.Host.FrameCount > frame && web.InFlight == 0), "the upload");
    }

    /// <summary>
    /// A space becomes a plus, so a real plus must become %2b to stay distinct. Hex digits are
    /// lowercase, é gives two escapes for its two UTF-8 bytes, and null is treated as an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", "Ann+Lee")]
    [InlineData("a/b", "a%2fb")]
    [InlineData("é", "%c3%a9")]
    [InlineData("a+b%c", "a%2bb%25c")]
    [InlineData("\u0001\t\u001f\u007f", "%01%09%1f%7f")]
    [InlineData("AZaz09-_.~*()", "AZaz09-_.~*()")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Names_are_escaped_form_style(string? name, string expected) =>
        Assert.Equal(expected, FormEscaping.Escape(name));

    [Fact]
    public void Every_byte_follows_the_escaping_rule()
    {
        const string reserved = "@&;:<>=?'/\\!#%+$,{}|^[]\"`";
        // Guards the literal above against a lost or doubled character, which would quietly change
        // the expected result in the loop.
        Assert.Equal(25, reserved.Length);
        for (var b = 0; b < 0x80; b++)
        {
            var c = (char)b;
            // Works out the rule independently of the escaper: a newline (0x0A) gives "%0a", '|'
            // gives "%7c", and '~' (0x7E) is the last character that may stay as it is. Space is
            // handled first because its form is a plus and not "%20".
            var expected = c == ' ' ? "+"
                : b < 0x20 || b > 0x7E || reserved.Contains(c) ? "%" + b.ToString("x2")
                : c.ToString();
            Assert.Equal(expected, FormEscaping.Escape(c.ToString()));
        }
        // Above 0x7E every UTF-8 byte is escaped: one per byte, lowercase.
        Assert.Equal("%e2%82%ac%f0%9f%99%82", FormEscaping.Escape("€🙂"));
    }

    [Fact]
    public async Task Uploaded_names_come_back_on_the_downloaded_board()
    {
        await using var server = await BoardServer.StartAsync();
        using var g = Menu(server.Config());
        // A place of -1 means no board has arrived. Waiting for it to change covers both the probe
        // and the download that follows it.
        Pump(g.Host, () => GameServices.playerPlace != -1, "the probe's download");
        Assert.True(GameServices.isConnected);
        Assert.Equal("http://" + new Uri(server.Root).Authority + "/lb/", g.One<GameServices>().webURL);

        // Every reserved character but '|', which the board keeps as its field separator and refuses in names.
        // And the names that are steps of a path, which must not reach another route on the way.
        string[] names = { "Ann Lee", "a/b", "é", "@&;:<>=?'/\\!#%+$,{}^[]\"`", "x+y %41", ".", "..", "...", "%2e%2e" };
        // Scores run from 100 for "Ann Lee" to 108 for "%2e%2e", so a name that came back attached
        // to another entry's score would be noticed.
        for (var i = 0; i < names.Length; i++) UploadAndWait(g, names[i], 100 + i);
        Assert.Empty(g.Log.Entries().Where(e => e.Text.StartsWith("Error uploading: ")).Select(e => e.Text));

        GameServices.DownloadHighscores();
        // A shorter board from before the uploads may still be in the list, so the wait is for the
        // length and not just for a list that isn't null.
        Pump(g.Host, () => GameServices.highscoresList?.Length >= names.Length, "the board with every name");
        var board = GameServices.highscoresList!;
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
            Assert.Contains(new HighscoreEntry(name, 100 + i), board);
    }

    [Fact]
    public async Task A_rejected_request_is_an_error_and_keeps_the_board()
    {
        await using var server = await BoardServer.StartAsync();
        // Only the write code is wrong, so the probe and the first download succeed and there is a
        // board to lose when the upload is refused.
        using var g = Menu(server.Config(writeCode: "wrong-code-1234", readCode: server.ReadCode));
        Pump(g.Host, () => GameServices.highscoresList != null, "the first board");
        var first = GameServices.highscoresList;

        UploadAndWait(g, "Ann", 12);
        Assert.Contains(g.Log.Entries(), e => e.Text == "Error uploading: HTTP 403");
        Assert.False(Logged(g, "Upload Successful"));

        // A wrong read code: the empty 403 body must not become an empty board with the player first.
        g.One<GameServices>().publicCode = "wrong-code-5678";
        var before = g.Log.Entries().Length;
        GameServices.DownloadHighscores();
        Pump(g.Host, () => g.Log.Entries().Skip(before).Any(e => e.Text.StartsWith("Error downloading: ")), "the failed download");
        Assert.Contains(g.Log.Entries(), e => e.Text == "Error downloading: HTTP 403");
        // Compares the reference, not the content: a failed download must leave the list object
        // alone, not rebuild an equal one.
        Assert.Same(first, GameServices.highscoresList);
    }

    [Fact]
    public void An_error_status_carries_the_first_line_of_its_body()
    {
        // With an empty body there is no colon after the status. Otherwise the first line is
        // appended with its surrounding spaces and carriage return trimmed.
        Assert.Equal("HTTP 403", HttpWebClient.StatusError(403, ""));
        Assert.Equal("HTTP 400: name is empty", HttpWebClient.StatusError(400, "name is empty\nmore\n"));
        Assert.Equal("HTTP 503: storage unavailable", HttpWebClient.StatusError(503, "  storage unavailable\r\n"));
    }

    /// <summary>
    /// Each row gives board text, the names expected from it and the place of the player "Ann".
    /// Lines without a bar or a numeric score are skipped, and extra fields are ignored. Names
    /// match by exact case, so "ann" and "ANN" leave the player unlisted at 3 + 1 = 4. When a name
    /// appears twice the later line decides, giving 3. An empty board gives place 1.
    /// </summary>
    public static TheoryData<string, string[], int> Boards => new()
    {
        { "Bob|30\nAnn|20\nCid|10\n", new[] { "Bob", "Ann", "Cid" }, 2 },
        { "\n\nBob|30\n\n\nAnn|20|extra|fields\n\n", new[] { "Bob", "Ann" }, 2 },
        { "Bob|30\nno bar here\nEve|lots\nZed|\nAnn|20", new[] { "Bob", "Ann" }, 2 },
        { "Bob|30\nann|20\nANN|10", new[] { "Bob", "ann", "ANN" }, 4 },
        { "Ann|30\nBob|20\nAnn|10", new[] { "Ann", "Bob", "Ann" }, 3 },
        { "", Array.Empty<string>(), 1 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Board_text_becomes_entries_and_a_place(string text, string[] names, int place)
    {
        // The name, list and place are static, so values left by another test are cleared before
        // the player is set. No scene is needed for the parsing.
        GameFixture.ResetClassState();
        MainMenu.username = "Ann";
        GameServices.FormatHighscores(text);
        Assert.Equal(names, GameServices.highscoresList!.Select(e => e.username));
        Assert.Equal(place, GameServices.playerPlace);
    }

    private static string Board(int lines, int playerLine)
    {
        var text = new StringBuilder();
        for (var i = 1; i <= lines; i++) text.Append(i == playerLine ? "Ann" : "P" + i).Append('|').Append(1000 - i).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Reads one text column from the rows that are switched on, so its length is also the number
    /// of rows shown. Child 2 holds the name and child 3 the score.
    /// </summary>
    private static string[] Column(SceneObject rows, int child) =>
        Enumerable.Range(0, rows.ChildCount).Where(r => rows.GetChild(r).ActiveSelf)
            .Select(r => rows.GetChild(r).GetChild(child).GetComponent<UiText>()!.Text).ToArray();

    [Fact]
    public void A_player_without_a_name_uploads_nothing_but_still_downloads_the_board()
    {
        using var g = new GameFixture(load: false);
        var web = new ScriptedWebClient();
        g.Host.Web = web;
        g.Load(run: false);
        g.Host.RunFrame();
        // The board is downloaded only after the probe succeeds, so the probe must be answered
        // before the last assertion can hold.
        web.Answer(web.Requests[0], 200, "Zintorak leaderboard\n");
        g.Host.RunFrames(2);
        GameServices.AddNewHighscore("", 40);
        g.Host.RunFrames(2);
        Assert.DoesNotContain(web.Requests, r => r.Url.Contains("/add/"));
        Assert.Contains(web.Requests, r => r.Url.Contains("/pipe"));
    }

    [Fact]
    public void The_menu_shows_ten_rows_and_the_players_place()
    {
        var (g, web) = GameFixture.ConnectedMenu("Ann");
        using var _ = g;
        Assert.True(GameServices.isConnected);
        // Differs from the board's 20 for Ann, which shows whether the player's row takes the
        // local best or the downloaded score.
        Score.highScore = 77;
        var board = g.One<LeaderboardMenu>();
        var rows = board.leaderboard!;
        var player = board.mainPlayerScore!;
        string PlayerText(int child) => player.GetChild(child).GetComponent<UiText>()!.Text;

        // Before any board: the player's row and the loading line.
        board.Object.SetActive(true);
        g.Host.RunFrame();
        Assert.Empty(Column(rows, 2));
        Assert.True(board.loading!.ActiveSelf);
        Assert.Equal("Loading…", board.loading.GetComponent<UiText>()!.Text);
        Assert.Equal("Ann", PlayerText(0));
        Assert.Equal("77", PlayerText(1));

        // A board arriving while the menu is open is shown.
        GameServices.FormatHighscores("Bob|30\nAnn|20\nCid|10");
        g.Host.RunFrame();
        Assert.Equal(new[] { "Bob", "Ann", "Cid" }, Column(rows, 2));
        Assert.Equal(new[] { "30", "20", "10" }, Column(rows, 3));
        Assert.False(board.loading.ActiveSelf);
        Assert.Equal("2. Ann", PlayerText(0));

        GameServices.FormatHighscores(Board(8, 0));
        // Closing and reopening without running a frame shows that the rows are filled at
        // activation and not only by a later update.
        board.Object.SetActive(false);
        board.Object.SetActive(true);
        Assert.Equal(8, Column(rows, 2).Length);

        // Goes from 8 lines to 25: the table must grow to its ten rows and stop there, while the
        // player's own row still reports place 15.
        GameServices.FormatHighscores(Board(25, 15));
        g.Host.RunFrame();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "P" + i), Column(rows, 2));
        Assert.Equal("15. Ann", PlayerText(0));
        Assert.Equal("77", PlayerText(1)); // the local best, not the board's score

        // A player missing from 25 lines is given the place after the last one, 26.
        GameServices.FormatHighscores(Board(25, 0));
        g.Host.RunFrame();
        Assert.Equal("26. Ann", PlayerText(0));
    }

    [Theory]
    [InlineData(null, -1, "Ann", "Ann")] // no board yet: no place to give
    [InlineData("", 1, "Ann", "Ann")] // an empty board: not "1." over "No scores yet"
    [InlineData("Bob|30\nAnn|20", 2, "Ann", "2. Ann")]
    [InlineData("Bob|30", 2, "Ann", "2. Ann")] // not on the board: the place after its last line
    [InlineData("Bob|30\n|20", 2, "", "(no name)")] // a nameless player is not posted, so has no place
    [InlineData(null, -1, "", "(no name)")]
    public void The_players_row_says_what_is_true(string? board, int place, string name, string expected)
    {
        // Keeps null and empty apart: null stands for no board yet, while empty text parses to a
        // list without entries. Both leave out the place, but the menu's message differs between
        // them.
        var list = board == null ? null : LeaderboardParser.Entries(board);
        Assert.Equal(expected, LeaderboardMenu.PlayerText(list, place, name));
    }

    [Theory]
    [InlineData("Ann", "No scores yet. Fly a run to post yours", "Ann")]
    [InlineData("", "No scores yet. Set a name in the settings to post yours", "(no name)")] // a run alone posts nothing
    public void An_empty_board_says_no_scores_yet_and_asks_for_a_run_over_the_players_row_without_a_place(string name, string message, string row)
    {
        var (g, web) = GameFixture.ConnectedMenu(name);
        using var _ = g;
        // Empty text is a received board with no entries, so the loading line is reused for a
        // message. Which message depends on the name, because a run without a name is not
        // uploaded.
        GameServices.FormatHighscores("");
        var board = g.One<LeaderboardMenu>();
        board.Object.SetActive(true);
        g.Host.RunFrame();
        Assert.True(board.loading!.ActiveSelf);
        Assert.Equal(message, board.loading.GetComponent<UiText>()!.Text);
        Assert.Equal(row, board.mainPlayerScore!.GetChild(0).GetComponent<UiText>()!.Text);
    }

    [Fact]
    public async Task Without_the_service_the_menu_gives_way_to_the_no_internet_panel()
    {
        int closedPort;
        // Port 0 lets the system pick a free port. Disposing the listener then leaves a port
        // number on which nobody answers, so the connection fails.
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            closedPort = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        using var g = Menu(new MemoryHostConfig { [LeaderboardSettings.UrlKey] = $"http://127.0.0.1:{closedPort}/lb/" });
        var web = (HttpWebClient)g.Host.Web;
        // Nothing is in flight before the first frame either; without the frame count the wait
        // would end before the probe was sent.
        Pump(g.Host, () => g.Host.FrameCount >= 2 && web.InFlight == 0, "the probe to fail");
        await Task.Yield();
        Assert.False(GameServices.isConnected);
        Assert.Null(GameServices.highscoresList);

        g.Host.RunSeconds(1f); // the menu's fade-in
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Features/Leaderboard");
        g.Host.RunFrames(2);
        var board = g.One<LeaderboardMenu>();
        // The tap must end with the board closed and the panel open, and escape must be set to
        // that panel's value so that going back closes the right thing.
        Assert.False(board.Object.ActiveSelf);
        Assert.True(board.noInternet!.ActiveInHierarchy);
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
    }

    [Fact]
    public async Task A_service_that_never_answers_does_not_hold_up_frames()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // Carries the request's text from the listening task to the test, and its completion
        // proves that the request has really been sent.
        var requestText = new TaskCompletionSource<string>();
        // Accepts one connection, reads once and never replies, so only the client's own timeout
        // can end the request.
        _ = Task.Run(async () =>
        {
            var socket = await silent.AcceptSocketAsync();
            var buffer = new byte[4096];
            var n = await socket.ReceiveAsync(buffer);
            requestText.TrySetResult(Encoding.ASCII.GetString(buffer, 0, n));
            // ...and never a byte back.
        });

        using var g = new GameFixture(load: false);
        // One second is long enough for the frames below to run while the request is pending, and
        // short enough for the final wait to stay within Patience.
        using var web = new HttpWebClient(TimeSpan.FromSeconds(1));
        g.Host.Web = web;
        g.Host.Configuration = new MemoryHostConfig { [LeaderboardSettings.UrlKey] = $"http://127.0.0.1:{port}/lb" };
        g.Load(run: false);
        g.Host.RunFrame();

        var request = await requestText.Task.WaitAsync(Patience);
        Assert.Contains("accept-encoding: gzip", request.ToLowerInvariant());
        // The request is out and unanswered; frames go on, the menu plays.
        g.Host.RunFrames(30);
        // If a frame waited for the answer, the request would have ended by now; one still in
        // flight shows that the 30 frames went past it.
        Assert.Equal(1, web.InFlight);
        g.StartRun();

        // The timeout must both release the request and leave the game offline, even though a run
        // has started in the meantime.
        Pump(g.Host, () => web.InFlight == 0, "the timeout");
        Assert.False(GameServices.isConnected);
    }
}
