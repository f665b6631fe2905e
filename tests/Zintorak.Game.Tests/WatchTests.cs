/*
 * Records a real run, hands its log to RunWatch and checks what the host shows and what it leaves
 * alone. PlayOneRun flies the run and returns to the menu, RunWatch.Log starts checking the log on
 * the thread pool, and Checked runs frames until the watch opens or a verdict is noted. RunWatch
 * is static, so a test may read RunWatch.current only once Checked has seen the watch become
 * active. The leaderboard test needs no run: it fills the score lists by hand and looks at the
 * panel's rows.
 */
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>
/// Watching a run in the game's own host: the replay plays the log's frames with the player's input shut out
/// and the player's data untouched, ends back on the leaderboard panel, and a log that does not reproduce is
/// refused with a message instead of being shown.
/// </summary>
public sealed class WatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and cannot read
    /// a log left by another. ReadBest takes no folder, so PlayOneRun has to come before it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zintorak-watch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A run flown by the autopilot to its final fall, its log kept as the best run, then back on the main menu.</summary>
    private static (GameFixture game, RunRecord run) PlayOneRun(string folder)
    {
        // The recorder is attached and told where to keep its log before Play, so that it sees the
        // run from the start.
        var game = new GameFixture(run: false);
        game.Host.Web = new OfflineWebClient();
        var recorder = RunRecorder.Attach(game.Host);
        RunLogFiles.Keep(recorder, folder);
        game.Host.RunFrames(3);
        game.Menu.Play();
        Runs.Fly(game.Host, recorder, new RunScript());
        var loads = game.Host.SceneLoads;
        // The death menu only becomes active some time after the fall, so it is looked for on each
        // pass and left through Exit. The rise in the scene-load count shows that the menu has
        // come back, which is why the count is taken beforehand.
        game.Host.RunUntil(() =>
        {
            var menu = game.Host.ComponentsOf<DeadMenu>().FirstOrDefault();
            if (menu is { Object.ActiveInHierarchy: true }) menu.Exit();
            return game.Host.SceneLoads > loads;
        }, 60 * 60, "the menu to come back");
        game.Host.RunFrames(5);
        // The caller takes over the fixture and must dispose it.
        return (game, recorder.Last!);
    }

    /// <summary>The check replays the log on the thread pool: frames run (as the panel polls) until it is done.</summary>
    private static void Checked(HeadlessHost host, Func<bool> done, string what)
    {
        // The wait is limited by a wall clock, not by a number of frames, because the check runs
        // on another thread and takes a varying number of them. Poll lets the host's side pick up
        // the outcome, and the short sleep leaves processor time for the check.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException(what);
            RunWatch.Poll(host);
            host.RunFrame();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_best_run_plays_back_in_the_host_with_the_input_shut_and_the_players_data_untouched_then_the_panel_opens()
    {
        var (game, run) = PlayOneRun(folder);
        using var _ = game;
        var host = game.Host;
        var coins = host.Settings.GetInt(SaveKeys.Coins, 0);
        var best = host.Settings.GetInt(SaveKeys.HighScore, 0);
        var played = host.Settings.GetInt(SaveKeys.GamesPlayed, 0);
        // The run was the first over this store, so its score must be the saved best. This also
        // shows that the baselines above were read after the run had been saved.
        Assert.Equal(run.Header.Score, best);

        RunWatch.Log(RunLogFiles.ReadBest()!, "Ann");
        Checked(host, () => RunWatch.Active, "the run to be checked");
        // The overlay's controls are looked up a frame after the watch becomes active.
        host.RunFrame();
        var close = host.FindByPath($"{WatchOverlay.RootName}/Band/Close");
        Assert.NotNull(close);
        Assert.Null(ControlCheck.Problem(host, close!));
        Assert.Contains("Ann", host.FindByPath($"{WatchOverlay.RootName}/Band/Run")!.GetComponent<UiText>()!.Text);

        // The player's fire key held all the way: the run goes as its log says all the same.
        host.HoldFire(true);
        var watch = RunWatch.current!;
        host.RunUntil(() => watch.Replayer!.Finished, 60 * 60 * 10, "the replay to reach its end");
        // Finished only says that the replay has reached its end; Reproduced says that it matched
        // the log. Problem is passed along so that a failure explains itself.
        Assert.True(watch.Replayer!.Result().Reproduced, watch.Replayer.Result().Problem);
        // Nothing is pressed to close the watch: it has to end by itself after the replay. The
        // fire key is let go only afterwards, so it is held through the closing as well.
        host.RunUntil(() => !RunWatch.Active, 600, "the watch to end");
        host.HoldFire(false);
        host.RunFrames(3);

        Assert.Null(RunWatch.note);
        Assert.Equal(coins, host.Settings.GetInt(SaveKeys.Coins, 0));
        Assert.Equal(best, host.Settings.GetInt(SaveKeys.HighScore, 0));
        Assert.Equal(played, host.Settings.GetInt(SaveKeys.GamesPlayed, 0));
        Assert.Null(host.FindByPath(WatchOverlay.RootName));
        // Offline here, so the panel hands over to its no-connection notice as it does whenever it opens offline.
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
        Assert.True(host.FindByPath("MenuCanvas/" + LeaderboardMenuBuilder.PanelName)!.ActiveInHierarchy
                    || host.FindByPath("MenuCanvas/" + LeaderboardMenuBuilder.NoInternetName)!.ActiveInHierarchy, "the panel did not open again");
    }

    [Fact]
    public void Back_ends_the_watch_at_once()
    {
        var (game, _) = PlayOneRun(folder);
        using var __ = game;
        var host = game.Host;
        RunWatch.Log(RunLogFiles.ReadBest()!, "Ann");
        Checked(host, () => RunWatch.Active, "the run to be checked");
        host.RunFrames(10);
        // The speed is raised first, so that leaving is tested on a watch that is not at its
        // starting speed.
        RunWatch.current!.CycleSpeed();
        Assert.Equal(2, RunWatch.current.Speed);
        host.Input.QueueBack();
        host.RunFrame();
        Assert.False(RunWatch.Active);
    }

    [Fact]
    public void The_speed_takes_1_2_and_4_and_steps_with_left_and_right_and_the_overlay_says_it()
    {
        var (game, _) = PlayOneRun(folder);
        using var __ = game;
        var host = game.Host;
        RunWatch.Log(RunLogFiles.ReadBest()!, "Ann");
        Checked(host, () => RunWatch.Active, "the run to be checked");
        host.RunFrames(2);
        var watch = RunWatch.current!;
        var label = host.FindByPath(WatchOverlay.RootName + "/Band/Speed")!.GetChild(0).GetComponent<UiText>()!;
        // Each step starts from the speed the one before it left. Right at 4 stays at 4 and left
        // at 1 stays at 1, so the arrows stop at the ends and do not wrap round. Typing 3 is
        // ignored and leaves 2, from which right goes to 4.
        var steps = new (Action press, int speed)[]
        {
            (() => host.TypeText("4"), 4), (() => host.PressKey(HostKey.Right), 4), (() => host.PressKey(HostKey.Left), 2),
            (() => host.TypeText("1"), 1), (() => host.PressKey(HostKey.Left), 1), (() => host.TypeText("2"), 2),
            (() => host.TypeText("3"), 2), (() => host.PressKey(HostKey.Right), 4),
        };
        foreach (var (press, speed) in steps)
        {
            press();
            host.RunFrame();
            Assert.Equal(speed, watch.Speed);
            Assert.Equal("x" + speed, label.Text);
        }
    }

    [Fact]
    public void A_run_watched_in_another_window_keeps_its_view_and_lays_its_band_out_for_the_window_through_a_resize()
    {
        var (game, run) = PlayOneRun(folder);
        using var __ = game;
        var host = game.Host;
        RunWatch.Log(RunLogFiles.ReadBest()!, "Ann");
        Checked(host, () => RunWatch.Active, "the run to be checked");
        host.RunFrames(2);
        foreach (var (width, height) in new[] { (540, 720), (600, 800), (540, 1260) }) // landscape, wider, then back to tall
        {
            // The window's viewport changes; the replay simulates on in the view its run was recorded in.
            host.SetUiView(width, height);
            host.RunFrames(3);
            Assert.Equal((run.Header.ViewWidth, run.Header.ViewHeight), (host.ScreenWidth, host.ScreenHeight));
            // The window's view in canvas units: 540 wide, as tall as the window's ratio makes it.
            var view = new RectF(0f, 0f, 540f, height * 540f / width);
            var band = host.FindByPath(WatchOverlay.RootName + "/Band")!.GetComponent<UiRect>()!.Rect;
            Assert.Equal(view.Y + view.Height, band.Y + band.Height, 1); // on the window's bottom edge
            foreach (var control in new[] { "Speed", "Close" })
                Assert.Null(ControlCheck.Problem(host, host.FindByPath(WatchOverlay.RootName + "/Band/" + control)!));
            // The ammo display belongs to the game's canvas, not to the overlay, yet it too must
            // end inside the window. Half a unit is allowed for rounding.
            var hud = host.FindByPath("GameCanvas/Backings/Ammo")!.GetComponent<UiRect>()!.Rect;
            Assert.True(hud.Y + hud.Height <= view.Y + view.Height + 0.5f, $"the magazine {hud} inside the window's view {view}");
        }
        // Speed and close still answer where they are drawn.
        host.TapControl(host.FindByPath(WatchOverlay.RootName + "/Band/Speed")!);
        // The speed going from 1 to 2 proves that the tap reached the button at its place after
        // the last resize.
        host.RunFrame();
        Assert.Equal(2, RunWatch.current!.Speed);
        host.TapControl(host.FindByPath(WatchOverlay.RootName + "/Band/Close")!);
        host.RunFrame();
        Assert.False(RunWatch.Active);
    }

    [Fact]
    public void An_offer_wall_payout_that_answers_during_a_watch_is_paid_into_the_players_own_settings_after_it()
    {
        var (game, _) = PlayOneRun(folder);
        using var __ = game;
        var host = game.Host;
        var coins = host.Settings.GetInt(SaveKeys.Coins, 0);
        RunWatch.Log(RunLogFiles.ReadBest()!, "Ann");
        Checked(host, () => RunWatch.Active, "the run to be checked");
        host.RunFrames(10);

        // The payout arrives in the middle of the replay and must not end it. The balance is
        // compared only after the watch is over, when the coins are due in the player's own
        // settings.
        AdManager.instance!.HandleSpendCurrencyResponse("GEMS", 500);
        host.RunFrames(2);
        Assert.True(RunWatch.Active);

        host.Input.QueueBack();
        host.RunFrame();
        Assert.False(RunWatch.Active);
        host.RunFrames(3);
        // The difference must be exactly 500: a payout made twice, or coins from the replayed run
        // leaking in, would show here. The static balance is checked too, as it has to agree with
        // the saved one.
        Assert.Equal(coins + 500, host.Settings.GetInt(SaveKeys.Coins, 0));
        Assert.Equal(coins + 500, Wallet.coins);
    }

    [Fact]
    public void The_panel_seals_and_offers_to_watch_only_entries_whose_shown_score_the_board_verified()
    {
        using var game = new GameFixture(run: false);
        game.Host.Web = new OfflineWebClient();
        game.Host.RunFrames(60);
        // The connection flag and the lists are set by hand after the opening frames, since the
        // offline client has no scores to deliver.
        GameServices.isConnected = true;
        GameServices.highscoresList = [new("Ann", 40), new("Bob", 30), new("Cy", 20)];
        // Bob's verified run is an older, lower one: his shown 30 came by the plain add.
        VerifiedBoard.runs = new() { ["Ann"] = 40, ["Bob"] = 12 };
        game.Host.TapControl("MenuCanvas/MainMenu/Top/Features/Leaderboard");
        game.Host.RunFrames(3);
        var rows = game.Host.FindByPath("MenuCanvas/Leaderboard/Box/Rows")!;
        bool Shown(int row, int child) => rows.GetChild(row).GetChild(child).ActiveSelf;
        // A row gets its seal and watch button when the verified score equals the one shown. Ann
        // has 40 and 40, Bob has 12 against 30, and Cy has no verified run at all.
        Assert.True(Shown(0, LeaderboardWatch.RowSealChild) && Shown(0, LeaderboardWatch.RowWatchChild));
        Assert.False(Shown(1, LeaderboardWatch.RowSealChild) || Shown(1, LeaderboardWatch.RowWatchChild));
        Assert.False(Shown(2, LeaderboardWatch.RowSealChild) || Shown(2, LeaderboardWatch.RowWatchChild));

        // A list that arrives while the panel is open is shown at once.
        VerifiedBoard.runs = new() { ["Cy"] = 20 };
        // The panel is not reopened: one frame must be enough for Ann to lose her seal and Cy, now
        // verified at 20, to gain one.
        game.Host.RunFrame();
        Assert.False(Shown(0, LeaderboardWatch.RowSealChild));
        Assert.True(Shown(2, LeaderboardWatch.RowSealChild));
        Assert.Null(ControlCheck.Problem(game.Host, rows.GetChild(2).GetChild(LeaderboardWatch.RowWatchChild)));
    }

    /// <summary>
    /// Each row is a function because the run it alters does not exist until the test has flown it.
    /// Just one header field changes, and the ticks and inputs stay as recorded. The raised claim
    /// still matches the content and fails only when the replay scores one less than it says; the
    /// other two change the content hash and get the other-content message.
    /// </summary>
    public static TheoryData<string, Func<RunRecord, RunRecord>, string> Refused => new()
    {
        { "a raised claim", r => new RunRecord { Header = r.Header with { Score = r.Header.Score + 1 }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }, RunWatch.NoReplayText },
        { "other content", r => new RunRecord { Header = r.Header with { ContentHash = new byte[32] }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }, RunWatch.OtherContentText },
        { "another simulation version", r => new RunRecord { Header = r.Header with { ContentHash = ContentHash.Of(Simulation.Version + 1) }, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events }, RunWatch.OtherContentText },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_log_that_does_not_reproduce_here_is_refused_with_a_message_and_never_shown(string what, Func<RunRecord, RunRecord> change, string message)
    {
        var (game, run) = PlayOneRun(folder);
        using var _ = game;
        var host = game.Host;
        RunWatch.Log(RunLogFormat.Write(change(run)), "Eve");
        // While the check is under way the note holds CheckingText, so the wait is for a note that
        // is neither missing nor that one.
        Checked(host, () => RunWatch.note is { } n && n != RunWatch.CheckingText, what + ": the check to end");
        host.RunFrames(3);
        Assert.False(RunWatch.Active, what);
        Assert.StartsWith(message, RunWatch.note);
        Assert.Null(host.FindByPath(WatchOverlay.RootName));

        // Clearing the note keeps the earlier refusal from satisfying the last assertion. Three
        // bytes cannot be read as a log, and that is noted within the call itself, with no frames
        // run in between.
        RunWatch.note = null;
        RunWatch.Log([1, 2, 3], "Eve");
        Assert.StartsWith(RunWatch.BrokenText, RunWatch.note);
    }
}
