using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Leaderboard.Tests.Support;
using Zintorak.Testing;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard.Tests;

/// <summary>
/// The game against a real board: after a run that raised its best it sends the run's log where the board
/// takes logs and the plain add where it takes those, learning which from the board's answers; the board
/// then lists the run as verified exactly where it replayed it.
/// </summary>
// Both play the game in this load context, whose state is class-wide: never at the same time.
[Collection("game state")]
public sealed class GameUploadTests
{
    [Theory]
    [InlineData("require", BoardVerifyMode.Require, true)]
    [InlineData("accept", BoardVerifyMode.Takes, true)]
    [InlineData("off", BoardVerifyMode.Off, false)]
    public async Task A_new_best_reaches_the_board_by_the_route_its_setting_allows(string verify, BoardVerifyMode learnt, bool verified)
    {
        using var board = new TestBoard(Backends.Sqlite);
        var clock = new ShiftedClock();
        await using var service = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:Verify"] = verify }, clock);
        var folder = Directory.CreateTempSubdirectory("zintorak-upload-").FullName;
        ClassState.Reset();
        var log = new Log { WriteToConsole = false };
        var host = new HeadlessHost(log: log, seed: 5)
        {
            Configuration = new MemoryHostConfig
            {
                [LeaderboardSettings.UrlKey] = new Uri(service.BaseAddress, "lb/").ToString(),
                [LeaderboardSettings.WriteCodeKey] = board.WriteCode,
                [LeaderboardSettings.ReadCodeKey] = board.ReadCode,
            },
        };
        try
        {
            GameSetup.Install(host);
            var recorder = RunRecorder.Attach(host);
            RunLogFiles.Keep(recorder, folder);
            host.Settings.SetInt(SaveKeys.StartMenu, 1);
            host.Settings.SetString(SaveKeys.Username, "Ann");
            host.LoadScene(GameScene.Name);
            RunFor(host, () => GameServices.isConnected, "the probe");
            // The run is flown on a ticket fetched at the menu, and arrives as late as if it had been played.
            if (verified) RunFor(host, () => BoardTicket.Holds(host, "Ann"), "the run's ticket");
            clock.Offset = TimeSpan.FromHours(1);
            host.ComponentsOf<MainMenu>()[0].Play();
            RunFor(host, () => recorder.Recording, "the run's start");
            var score = Runs.Fly(host, recorder, new RunScript { FrameTime = 0.02f }).Header.Score;
            Assert.True(score > 0, "the run scored nothing");
            var expected = $"Ann|{score}\n";
            RunFor(host, () => RunUpload.mode == learnt && RunUpload.pending == null == verified, "the board's answers");
            // The plain add of an off board is not awaited by anything the game shows: give it its moment.
            for (var i = 0; i < 200 && (await service.GetAsync(board.BoardPath)).Body != expected; i++) RunFor(host, () => false, 0.05);

            Assert.Equal(expected, (await service.GetAsync(board.BoardPath)).Body);
            Assert.Equal(verified ? expected : "", (await service.GetAsync($"/lb/{board.ReadCode}/verified")).Body);
            GameServices.DownloadHighscores();
            RunFor(host, () => VerifiedBoard.runs != null && VerifiedBoard.IsVerified(new HighscoreEntry("Ann", score)) == verified, "the verified list");
            // Neither the board's refusal of the plain add nor of the log reads as a failure.
            Assert.DoesNotContain(log.Entries(), e => e.Text.Contains(LeaderboardRequests.UploadFailed, StringComparison.Ordinal));
            Assert.Equal(verified ? score : -1, host.Settings.GetInt(RunUpload.SentKey, -1));
        }
        finally
        {
            host.Settings.Dispose();
            ClassState.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Frames at 50 a second, in step with the wall clock, until the board's answers have come.</summary>
    private static void RunFor(HeadlessHost host, Func<bool> done, string what) => RunFor(host, done, 60, what);

    private static void RunFor(HeadlessHost host, Func<bool> done, double seconds, string? what = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                if (what == null) return;
                throw new TimeoutException(what);
            }
            host.RunFrame(0.02f);
            Thread.Sleep(2);
        }
    }
}
