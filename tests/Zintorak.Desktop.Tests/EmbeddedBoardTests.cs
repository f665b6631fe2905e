using System.Diagnostics;
using Zintorak.Desktop;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

/// <summary>The board that works out of the box: our service inside the game's process.</summary>
public sealed class EmbeddedBoardTests
{
    private static void Pump(GameHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"gave up waiting for: {what}");
            host.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_fresh_data_folder_gets_codes_and_a_runs_new_best_reaches_the_board()
    {
        ClassState.Reset();
        var data = Directory.CreateTempSubdirectory("zintorak-embedded-").FullName;
        try
        {
            var log = new Log { WriteToConsole = false };
            var host = new HeadlessHost(log: log);
            GameSetup.Install(host);
            host.Settings.SetInt(SaveKeys.StartMenu, 1);
            host.Settings.SetString(SaveKeys.Username, "Ann Lee");

            using (var board = EmbeddedBoard.StartUnlessConfigured(host, data))
            {
                Assert.NotNull(board);
                host.LoadScene(GameScene.Name);
                // The first frames do not wait for the service; the probe does.
                host.RunFrames(2);
                Pump(host, () => GameServices.highscoresList != null, "the first board from the service inside the game");
                Assert.True(GameServices.isConnected);
                var codes = Path.Combine(board.Folder, LeaderboardService.CodesFileName);
                var (write, read) = EmbeddedBoard.ReadCodes(codes);
                Assert.NotEqual(write, read);
                Assert.Equal(write, Data.properties!.lead.privateCode);
                Assert.Equal(read, Data.properties.lead.publicCode);

                // A run's new best goes up, and the next download has it.
                Score.highScore = 41;
                GameServices.AddNewHighscore(MainMenu.username, Score.highScore);
                Pump(host, () => log.Entries().Any(e => e.Text == "Upload Successful"), "the upload");
                GameServices.DownloadHighscores();
                Pump(host, () => GameServices.highscoresList!.Contains(new HighscoreEntry("Ann Lee", 41)), "the best score on the board");
                Assert.Equal(1, GameServices.playerPlace);
            }
            // Stopped: nothing answers there any more, and the files stay for the next launch.
            Assert.True(File.Exists(Path.Combine(data, EmbeddedBoard.FolderName, LeaderboardService.CodesFileName)));
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, EmbeddedBoard.FolderName), "*.db"));
            host.Settings.Dispose();
        }
        finally
        {
            ClassState.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_configured_board_starts_nothing()
    {
        var host = new HeadlessHost();
        host.Configuration = new MemoryHostConfig { [LeaderboardSettings.UrlKey] = "https://board.example/lb/" };
        Assert.Null(EmbeddedBoard.StartUnlessConfigured(host, Path.GetTempPath()));
        Assert.IsType<MemoryHostConfig>(host.Configuration);
    }
}
