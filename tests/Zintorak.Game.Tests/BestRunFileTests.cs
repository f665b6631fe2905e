using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;
using Zintorak.Testing;

namespace Zintorak.Game.Tests;

/// <summary>
/// The best run's log on disk: written off the frame after the new best itself, and a log that cannot be written
/// is said once (on the log and the notice) while the game plays on; the next best tries again.
/// </summary>
public sealed class BestRunFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zintorak-bestrun-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    private string BestPath => Path.Combine(folder, RunLogFiles.BestRunFile);

    private (GameFixture game, RunRecorder recorder) Start()
    {
        var game = new GameFixture(load: false, settingsPath: SettingsPath);
        game.Host.Web = new OfflineWebClient();
        var recorder = RunRecorder.Attach(game.Host);
        RunLogFiles.Keep(recorder, folder);
        game.Load(run: false);
        game.Host.RunFrames(3);
        return (game, recorder);
    }

    /// <summary>Plays a run with no continue left, a few shots then none, to its fall; returns its log.</summary>
    private static RunRecord Fall(GameFixture game, RunRecorder recorder)
    {
        var before = recorder.Last;
        game.StartRun();
        Data.gameChangce = 0;
        game.Host.HoldFire(true);
        game.Host.RunFrames(20);
        game.Host.HoldFire(false);
        game.Host.RunUntil(() => recorder.Last != before, 60 * 60, "the run to end");
        return recorder.Last!;
    }

    /// <summary>Back to the menu with a lower best, so the next run raises it again.</summary>
    private static void BackToMenu(GameFixture game)
    {
        Score.highScore = 0;
        game.Store.SetInt(SaveKeys.HighScore, 0);
        game.Load(run: false);
        game.Host.RunFrames(3);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_the_game_plays_on_and_the_next_best_writes_it()
    {
        var (game, recorder) = Start();
        using var _ = game;
        var host = game.Host;
        // A folder with something in it stands where the log's new version goes, as a disk that refuses the write.
        var blocked = BestPath + ".new";
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "x"), "");

        for (var attempt = 0; attempt < 2; attempt++)
        {
            Fall(game, recorder);
            Assert.True(host.Files.WaitIdle());
            host.RunFrames(2);
            Assert.False(File.Exists(BestPath));
            var notice = game.One<SaveFailureNotice>();
            Assert.True(notice.strip!.ActiveInHierarchy);
            Assert.StartsWith("Best run can't be saved: ", notice.label!.Text);
            BackToMenu(game);
        }
        var warnings = game.Log.Entries().Where(e => e.Text.Contains(RunLogFiles.BestRunFile)).ToArray();
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"best run's log could not be saved to {BestPath}: ", warning.Text);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));

        Directory.Delete(blocked, recursive: true);
        var run = Fall(game, recorder);
        Assert.True(host.Files.WaitIdle());
        host.RunFrames(2);
        Assert.Equal(RunLogFormat.Write(run), File.ReadAllBytes(BestPath));
        Assert.False(game.One<SaveFailureNotice>().strip!.ActiveSelf);
        Assert.Contains(game.Log.Entries(), e => e.Text == "best run's log saved again");
    }

    [Fact]
    public void A_folder_found_at_the_new_version_path_at_start_is_moved_away_and_the_first_best_is_written()
    {
        var blocked = BestPath + ".new";
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "x"), "mine");
        var (game, recorder) = Start();
        using var _ = game;
        Assert.False(Directory.Exists(blocked));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(folder, RunLogFiles.BestRunFile + ".new.in-the-way-*")), "x")));

        var run = Fall(game, recorder);
        Assert.True(game.Host.Files.WaitIdle());
        Assert.Equal(RunLogFormat.Write(run), File.ReadAllBytes(BestPath));
    }

    [Fact]
    public void The_new_best_is_on_disk_before_its_log_and_the_frame_does_not_wait_for_either()
    {
        var (game, recorder) = Start();
        using var _ = game;
        var host = game.Host;
        host.FramesWaitForWrites = false; // frames as the window runs them, going on while the disk works
        int? bestOnDisk = null;
        var logWrites = 0;
        var release = new ManualResetEventSlim();
        var bestWhenFinished = -1;
        recorder.Finished += _ => bestWhenFinished = game.Store.GetInt(SaveKeys.HighScore, 0);
        host.Files.OpenForWrite = path =>
        {
            logWrites++;
            using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsPath)))
                bestOnDisk = stored.RootElement.GetProperty("values").TryGetProperty(SaveKeys.HighScore, out var v) ? v.GetProperty("i").GetInt32() : -1;
            // A disk that holds the write until the test lets it go: the frames go on meanwhile.
            release.Wait(TimeSpan.FromSeconds(20));
            return new FileStream(path, FileMode.Create, FileAccess.Write);
        };

        var run = Fall(game, recorder);
        Assert.True(run.Header.Score > 0);
        Assert.Equal(run.Header.Score, bestWhenFinished);
        host.RunFrames(30);
        Assert.False(File.Exists(BestPath));
        // The log waits on the disk, not the game: watching it reads the log kept in memory.
        Assert.Equal(RunLogFormat.Write(run), RunLogFiles.ReadBest());
        release.Set();
        Assert.True(host.Files.WaitIdle());
        Assert.Equal(1, logWrites);
        Assert.Equal(run.Header.Score, bestOnDisk);
        Assert.Equal(RunLogFormat.Write(run), File.ReadAllBytes(BestPath));
    }

    [Fact]
    public void A_new_version_left_by_an_interrupted_write_is_cleared_at_start_and_the_kept_log_stays()
    {
        // A whole run's log: anything else at the path would be moved aside as damaged.
        var kept = RunLogFormat.Write(Runs.Record(1, 0));
        File.WriteAllBytes(BestPath, kept);
        File.WriteAllBytes(BestPath + ".new", [4, 5]);
        var (game, _) = Start();
        using var __ = game;
        Assert.False(File.Exists(BestPath + ".new"));
        Assert.Equal(kept, File.ReadAllBytes(BestPath));
        Assert.Contains(game.Log.Entries(), e => e.Text == $"removing unfinished best run's log write {BestPath}.new");
    }
}
