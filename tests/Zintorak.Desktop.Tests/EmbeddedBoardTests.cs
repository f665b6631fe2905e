/*
 * Checks the leaderboard service that the game hosts in its own process when no other board is
 * configured. EmbeddedBoard.StartUnlessConfigured starts it in the background and puts its address
 * and codes into the host's configuration, from which the game's own services work. The tests
 * follow a score from a flown run to the board, check that a configured board prevents the start,
 * and check that settings meant for a stand-alone service have no effect. As the game moves
 * forward by frames, waiting for a result means running frames until it shows.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zintorak.Desktop;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

/// <summary>The board that works out of the box: our service inside the game's process.</summary>
[Collection(HeavyCollection.Name)]
public sealed class EmbeddedBoardTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("zintorak-embedded-").FullName;

    public void Dispose()
    {
        // The game keeps state in static members, which would otherwise carry over into the next
        // test.
        ClassState.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs frames until the condition holds and throws after 30 seconds, naming what was awaited.
    /// Just sleeping would not do, because the game takes up the service's answers while its frames
    /// run. The short sleep leaves time for the service's threads.
    /// </summary>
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
    public async Task A_fresh_data_folder_gets_codes_and_a_runs_new_best_reaches_the_board()
    {
        // The scene is not loaded yet, since the board has to put its address into the
        // configuration first.
        using var g = new GameFixture(load: false);
        var host = g.Host;
        // With a name already stored, the run can be credited to a player.
        g.Store.SetString(SaveKeys.Username, "Ann Lee");

        string codesFile;
        // Shared with the service, so the test can move the service's time without waiting.
        var clock = new ShiftedClock();
        using (var board = EmbeddedBoard.StartUnlessConfigured(host, data, clock))
        {
            Assert.NotNull(board);
            host.LoadScene(GameScene.Name);
            // The first frames do not wait for the service; the probe does.
            host.RunFrames(2);
            Pump(host, () => GameServices.highscoresList != null, "the first board from the service inside the game");
            Assert.True(GameServices.isConnected);
            // Started gives the running service, or null if it could not start.
            var service = (await board.Started)!;
            codesFile = service.CodesFile!;
            var (write, read) = (service.WriteCode, service.ReadCode);
            Assert.NotEqual(write, read);
            // The codes made by the service must be the ones the game is using.
            Assert.Equal(write, Data.properties!.lead.privateCode);
            Assert.Equal(read, Data.properties.lead.publicCode);

            // A run's new best goes up with the run's log (the game's own board takes verified runs only), and
            // the next download has it, marked verified.
            var recorder = RunRecorder.Attach(host);
            RunLogFiles.Keep(recorder, data);
            // Flown on a ticket fetched at the menu, and arriving as late as if it had been played.
            Pump(host, () => BoardTicket.Holds(host, "Ann Lee"), "the run's ticket");
            // Moved once the ticket is held and before the run. The frames of a scripted run pass
            // much faster than real play, so without the hour the run would arrive sooner than its
            // length allows.
            clock.Offset = TimeSpan.FromHours(1);
            g.StartRun();
            // The score comes from the recorded run's header, and the board must later show that
            // same number.
            var score = Runs.Fly(host, recorder, new RunScript()).Header.Score;
            Pump(host, () => g.Log.Entries().Any(e => e.Text.StartsWith("verified run kept", StringComparison.Ordinal)), "the upload");
            // Asks for the board again, as the list fetched at the start was made before this
            // score.
            GameServices.DownloadHighscores();
            Pump(host, () => GameServices.highscoresList!.Contains(new HighscoreEntry("Ann Lee", score)), "the best score on the board");
            Pump(host, () => VerifiedBoard.IsVerified(new HighscoreEntry("Ann Lee", score)), "the score marked verified");
            // Places count from 1, and this is the one player on a fresh board.
            Assert.Equal(1, GameServices.playerPlace);
            // Detached while the host is still in use, before the board stops.
            recorder.Detach();
        }
        // Stopped: nothing answers there any more, and the files stay for the next launch.
        Assert.Equal(Path.Combine(data, EmbeddedBoard.FolderName), Path.GetDirectoryName(codesFile));
        // Checked after the block has disposed the board: the codes must outlast it, or the next
        // launch could not use the same board.
        Assert.True(File.Exists(codesFile));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, EmbeddedBoard.FolderName), "*.db"));
    }

    [Fact]
    public void A_configured_board_starts_nothing()
    {
        var host = new HeadlessHost();
        // An address in the configuration is enough to count as configured; nothing has to answer
        // there.
        host.Configuration = new MemoryHostConfig { [LeaderboardSettings.UrlKey] = "https://board.example/lb/" };
        Assert.Null(EmbeddedBoard.StartUnlessConfigured(host, Path.GetTempPath()));
        // The configuration object is still the one set above, not one put in its place by the
        // board.
        Assert.IsType<MemoryHostConfig>(host.Configuration);
    }

    [Fact]
    public async Task The_services_own_environment_does_not_reach_the_games_board()
    {
        // What an operator of the stand-alone service might have set for the whole session.
        var port = FreePort();
        // In variable names .NET configuration reads a double underscore as a section separator,
        // so these would set the listening address and the codes of a service that took in the
        // environment.
        var environment = new Dictionary<string, string>
        {
            ["Kestrel__Endpoints__Http__Url"] = $"http://0.0.0.0:{port}",
            ["ASPNETCORE_URLS"] = $"http://0.0.0.0:{port}",
            ["Leaderboard__Boards__0__WriteCode"] = "operator-write-code",
            ["Leaderboard__Boards__0__ReadCode"] = "operator-read-code",
        };
        // Changes the whole process, so the finally block must remove the variables again even
        // after a failure.
        foreach (var (name, value) in environment) Environment.SetEnvironmentVariable(name, value);
        try
        {
            var log = new Log { WriteToConsole = false };
            var host = new HeadlessHost(log: log);
            using var board = EmbeddedBoard.StartUnlessConfigured(host, data)!;
            var service = await board.Started;
            // On failure the log is shown, as it is where the reason can be found.
            Assert.True(service != null, string.Join("\n", log.Entries().Select(e => e.Text)));

            // The operator's address would have opened the service to the network; the game's
            // board has to stay on this machine.
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(service.Address.Host)), service.Address.ToString());
            using (var probe = new TcpClient())
            {
                // A refused connection shows that nothing listens on the operator's port.
                await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
            }

            // Its own generated pair, written to its codes file and handed to the game.
            Assert.Equal(Path.Combine(data, EmbeddedBoard.FolderName, "board-codes.json"), service.CodesFile);
            var file = File.ReadAllText(service.CodesFile!);
            Assert.Contains(service.WriteCode!, file);
            Assert.Contains(service.ReadCode!, file);
            // Both of the operator's codes contain this word, so one check covers the two.
            Assert.DoesNotContain("operator", file);
            Assert.Equal(service.WriteCode, host.Configuration.Get(LeaderboardSettings.WriteCodeKey));
            Assert.Equal(service.ReadCode, host.Configuration.Get(LeaderboardSettings.ReadCodeKey));

            using var http = new HttpClient { BaseAddress = new Uri(host.Configuration.Get(LeaderboardSettings.UrlKey)!) };
            // The generated read code opens the board, while the operator's is refused with 403.
            // This shows which codes the running service holds, beyond what its file says.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"{service.ReadCode}/pipe/")).StatusCode);
            Assert.Equal(HttpStatusCode.Forbidden, (await http.GetAsync("operator-read-code/pipe/")).StatusCode);
        }
        finally
        {
            // Setting a variable to null removes it.
            foreach (var name in environment.Keys) Environment.SetEnvironmentVariable(name, null);
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is stopped before returning, so that
    /// the caller finds nothing listening there.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
