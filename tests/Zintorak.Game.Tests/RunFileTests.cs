/*
 * Checks run logs as files on disk, both ways: RunFiles.Save writing one out, and RunFiles.Open
 * bringing one in to be watched or refused. The tests share one recorded run, made on first use,
 * and read outcomes from RunFiles.Note, RunWatch.Active and texts found by their path in the
 * scene. Saving and opening finish some frames after the call, so the tests keep running frames
 * until the expected state shows. RunFiles.folder is static, so a test that saves points it at its
 * own temporary folder first.
 */
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>
/// Runs as files: a kept run saved in the documents folder (never over another file, the path said), and a run
/// file opened from outside watched on the menu, or refused with the reason while the game plays on.
/// </summary>
public sealed class RunFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, theory rows included, gets an
    /// empty folder of its own and Dispose removes it with what was saved inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zintorak-runfiles-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Recorded once, since flying a whole run is slow, and shared by the tests: treat it as
    /// read-only. Claiming builds a new record around it instead of changing it.
    /// </summary>
    private static readonly Lazy<RunRecord> Recorded = new(() => Runs.Record(5, 5));

    /// <summary>The main menu, idle, with run files saved under <paramref name="documents"/>.</summary>
    private static GameFixture Menu(string documents)
    {
        // Forces the recording before the fixture exists. Recording plays a game of its own, and
        // state such as GameServices is static, so a first use later on would play that game in
        // the middle of the test's.
        _ = Recorded.Value;
        var game = new GameFixture(run: false);
        game.Host.Web = new OfflineWebClient();
        RunFiles.folder = documents;
        game.Host.RunFrames(30);
        return game;
    }

    /// <summary>
    /// Runs of other characters become one underscore between kept ones and vanish at either end:
    /// "../../etc/passwd" gives "etc_passwd", and "Ünal" gives "nal". An empty name becomes "run",
    /// and the 30-character name is cut to its first 24.
    /// </summary>
    [Theory]
    [InlineData("Ann", 120, "zintorak-Ann-120.zrun")]
    [InlineData("../../etc/passwd", 5, "zintorak-etc_passwd-5.zrun")]
    [InlineData("Ann Lee/\\:*?", 7, "zintorak-Ann_Lee-7.zrun")]
    [InlineData("Ünal", 3, "zintorak-nal-3.zrun")]
    [InlineData("", 0, "zintorak-run-0.zrun")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", 9, "zintorak-abcdefghijklmnopqrstuvwx-9.zrun")]
    public void A_saved_runs_file_name_keeps_to_plain_characters_in_one_folder(string name, int score, string expected)
    {
        var file = RunFiles.FileName(name, score);
        Assert.Equal(expected, file);
        // GetFileName returns the last path segment, so this equality fails if a directory
        // separator is left in the name.
        Assert.Equal(file, Path.GetFileName(Path.Combine("/docs", file)));
    }

    [Fact]
    public void The_best_run_is_saved_in_the_documents_folder_beside_an_earlier_save_and_the_panel_shows_the_path()
    {
        var docs = Path.Combine(folder, "Documents");
        using var game = Menu(docs);
        var log = RunLogFormat.Write(Recorded.Value);
        File.WriteAllBytes(Path.Combine(folder, "best.zrun"), log);
        GameServices.isConnected = true;
        game.Host.TapControl("MenuCanvas/MainMenu/Top/Features/Leaderboard");
        game.Host.RunFrames(2);

        // Waits for the note to leave SavingText, then runs one more frame so that the panel can
        // take over the new text. It relies on Save setting SavingText before it returns;
        // otherwise the second call would hand back the first save's note.
        string Saved()
        {
            game.Host.RunUntil(() => RunFiles.Note != RunFiles.SavingText, 600, "the save to end");
            game.Host.RunFrame();
            return RunFiles.Note!;
        }
        RunFiles.Save(game.Host, log, "Ann");
        var first = Path.Combine(docs, RunFiles.FileName("Ann", Recorded.Value.Header.Score));
        Assert.Equal(RunFiles.SavedText + first, Saved());
        Assert.Equal(log, File.ReadAllBytes(first));
        var note = game.Host.FindByPath("MenuCanvas/Leaderboard/Box/WatchNote")!.GetComponent<UiText>()!;
        Assert.True(note.Object.ActiveInHierarchy);
        Assert.Equal(RunFiles.SavedText + first, note.Text);

        // A second save of the same run keeps the first file and takes the next free name.
        RunFiles.Save(game.Host, log, "Ann");
        Assert.EndsWith("-2.zrun", Saved());
        Assert.Equal(2, Directory.GetFiles(docs, "*.zrun").Length);

        // A documents "folder" that is a file: the note says why, nothing else changes.
        var blocked = Path.Combine(folder, "blocked");
        // A plain file at this path means no directory can be made there or written into.
        File.WriteAllText(blocked, "");
        RunFiles.folder = blocked;
        RunFiles.Save(game.Host, log, "Ann");
        Assert.StartsWith(RunFiles.NotSavedText, Saved());
        // Three bytes are no run log. The note is read with no frame run in between, so this call
        // must not leave it at SavingText.
        RunFiles.Save(game.Host, [1, 2, 3], "Ann");
        Assert.StartsWith(RunFiles.NotSavedText, RunFiles.Note);
    }

    [Fact]
    public void A_run_left_on_the_reward_menu_is_saved_whole_from_its_control()
    {
        // Loading is held back until the recorder is attached and the documents folder set, so
        // both are in place from the scene's first frame.
        using var game = new GameFixture(load: false);
        game.Host.Web = new OfflineWebClient();
        RunFiles.folder = Path.Combine(folder, "Documents");
        var recorder = RunRecorder.Attach(game.Host);
        game.Load();
        // A good run left by Exit with a continue still offered: its log is not finished until the save asks for it.
        DeathMenuTests.Die(game, cameraHeight: 241f).Exit();
        game.Host.RunFrame();
        Assert.NotNull(RewardMenu.FindActive(game.Host));
        Assert.True(recorder.Recording);
        var panel = $"RunEndCanvas/{RewardMenu.ObjectName}/Panel/";
        game.Host.TapControl(panel + "SaveRun");
        // Waits for the success prefix itself, because the note may still be null when the tap is
        // handled. A failed save never matches and runs into the limit.
        game.Host.RunUntil(() => RunFiles.Note is { } n && n.StartsWith(RunFiles.SavedText, StringComparison.Ordinal), 600, "the run to be saved");
        game.Host.RunFrame();
        Assert.False(recorder.Recording);
        // The path is what follows SavedText in the note. Comparing with the recorder's last run
        // shows that the file holds the finished log, not the part recorded before the tap.
        Assert.Equal(RunLogFormat.Write(recorder.Last!), File.ReadAllBytes(RunFiles.Note![RunFiles.SavedText.Length..]));
        Assert.Equal(RunFiles.Note, game.Host.FindByPath(panel + "SavedRun")!.GetComponent<UiText>()!.Text);
        Assert.False(game.Host.FindByPath(panel + "FlyAgainKey")!.ActiveSelf);
    }

    [Fact]
    public void A_run_file_opened_from_outside_is_watched_on_the_menu_and_ends_back_on_it()
    {
        using var game = Menu(folder);
        var path = Path.Combine(folder, "a friend's run.zrun");
        File.WriteAllBytes(path, RunLogFormat.Write(Recorded.Value));
        RunFiles.Open(path, game.Log);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Bounded by real time instead of a frame count; the short sleep leaves time for work
        // going on outside the frames.
        while (!RunWatch.Active)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the run file was not watched");
            game.Host.RunFrame();
            Thread.Sleep(2);
        }
        game.Host.RunFrame();
        Assert.Contains("a friend's run", game.Host.FindByPath($"{WatchOverlay.RootName}/Band/Run")!.GetComponent<UiText>()!.Text);
        // Back ends the watch early. The menu must then be idle again, without the no-internet
        // panel, though the web client is the offline one.
        game.Host.Input.QueueBack();
        game.Host.RunFrames(3);
        Assert.False(RunWatch.Active);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
        Assert.False(game.Host.FindByPath("MenuCanvas/" + LeaderboardMenuBuilder.NoInternetName)!.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row holds a label, a function that makes the file and returns its path, and the start
    /// of the expected notice. The functions run inside the test, because the folder belongs to the
    /// instance and does not exist when the rows are listed.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Unwatchable => new()
    {
        { "damaged", dir => Write(dir, "bad.zrun", [.. "ZRUN"u8, 1, 2, 3]), RunWatch.BrokenText },
        { "another version", dir => Write(dir, "old.zrun", RunLogFormat.Write(Claiming(Recorded.Value.Header with { ContentHash = ContentHash.Of(Simulation.Version + 1) }))), RunWatch.OtherContentText },
        { "a claim it does not replay to", dir => Write(dir, "raised.zrun", RunLogFormat.Write(Claiming(Recorded.Value.Header with { Score = Recorded.Value.Header.Score + 1 }))), RunWatch.NoReplayText },
        { "a folder", dir => Directory.CreateDirectory(Path.Combine(dir, "folder.zrun")).FullName, RunFiles.NotWatchedText },
        { "too large", dir => Write(dir, "huge.zrun", new byte[RunLogFiles.MaxFileBytes + 1]), RunFiles.NotWatchedText },
        { "missing", dir => Path.Combine(dir, "gone.zrun"), RunFiles.NotWatchedText },
    };

    /// <summary>
    /// The same frames under another header: a score raised by one still reads as a well-formed
    /// log, and only replaying it shows the claim to be wrong.
    /// </summary>
    private static RunRecord Claiming(RunHeader header)
    {
        var r = Recorded.Value;
        return new RunRecord { Header = header, Start = r.Start, Ticks = r.Ticks, Inputs = r.Inputs, Events = r.Events };
    }

    private static string Write(string dir, string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Unwatchable))]
    public void A_run_file_that_cannot_be_watched_says_why_on_the_menu_and_the_game_plays_on(string what, Func<string, string> make, string message)
    {
        using var game = Menu(folder);
        var path = make(folder);
        RunFiles.Open(path, game.Log);
        var text = game.Host.FindByPath("MenuCanvas/RunFileNotice/Text")!.GetComponent<UiText>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Only the start is compared, so the notice may go on with details after the message.
        while (!(text.Object.ActiveInHierarchy && text.Text.StartsWith(message, StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{what}: the notice says '{text.Text}'");
            // Checked on every pass: a refused run must not be watched even briefly, so a raised
            // score has to be found out before the watch begins.
            Assert.False(RunWatch.Active, what);
            game.Host.RunFrame();
            Thread.Sleep(2);
        }
        // Path.Exists also accepts a directory, which the folder case needs; File.Exists would be
        // false there.
        Assert.True(Path.Exists(path) || what == "missing", what + ": the file was moved or deleted");
        // Show time at sixty frames a second, with five frames to spare.
        game.Host.RunFrames((int)(RunFileWatch.ShowSeconds * 60) + 5);
        Assert.False(text.Object.ActiveInHierarchy, what + ": the notice stays");
        Assert.Null(RunWatch.note);
        game.StartRun();
        Assert.NotNull(GameServices.gun);
    }
}
