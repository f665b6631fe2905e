using Microsoft.Extensions.Logging;
using Zintorak.Game;
using Zintorak.Host;
using Zintorak.Leaderboard;

namespace Zintorak.Desktop;

/// <summary>
/// A board that works out of the box: with no leaderboard URL configured, our leaderboard service runs
/// inside the game's process on loopback, its SQLite file and generated codes in the game's data folder.
/// It starts in the background (the first frame does not wait; the probe waits for it a bounded while) and
/// stops when this is disposed at quit. Only what the game decides here configures it: the service's
/// environment variables, command line and settings files do not reach it, and it listens on loopback.
/// </summary>
public sealed class EmbeddedBoard : IDisposable
{
    /// <summary>The service's own folder inside the game's data folder.</summary>
    public const string FolderName = "leaderboard";

    /// <summary>The path of the board on the service.</summary>
    public const string BoardPath = "lb/";

    /// <summary>A loopback address on a port of the system's choosing.</summary>
    public const string LoopbackAnyPort = "http://127.0.0.1:0";

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly BoardConfig config;
    private readonly Task<RunningLeaderboard?> starting;
    private bool disposed;

    private EmbeddedBoard(GameHost host, string folder, TimeProvider? clock)
    {
        Folder = folder;
        config = new BoardConfig(host.Configuration);
        host.Configuration = config;
        var log = host.Log;
        starting = Task.Run(() => StartAsync(folder, log, clock));
    }

    /// <summary>Starts the board for <paramref name="host"/> unless a leaderboard URL is configured (then null: nothing starts).</summary>
    /// <param name="clock">The clock the board reads (the age of run tickets); the system's unless a test sets one.</param>
    public static EmbeddedBoard? StartUnlessConfigured(GameHost host, string dataDirectory, TimeProvider? clock = null)
    {
        if (!string.IsNullOrWhiteSpace(host.Configuration.Get(LeaderboardSettings.UrlKey))) return null;
        return new EmbeddedBoard(host, Path.Combine(dataDirectory, FolderName), clock);
    }

    public string Folder { get; }

    /// <summary>Completes when the board answers (its service) or failed to start (null).</summary>
    public Task<RunningLeaderboard?> Started => starting;

    /// <summary>The service's settings: the game's data folder, loopback, the game's log; nothing else.</summary>
    private static EmbeddedLeaderboardOptions Options(string folder, Log log, TimeProvider? clock) => new()
    {
        DataFolder = folder,
        Clock = clock,
        Url = LoopbackAnyPort,
        Settings = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
            // The game's own board keeps only runs it has replayed.
            ["Leaderboard:Verify"] = "require",
            // It replays one player's runs, one at a time: one copy of the game for it, not one per pair of cores.
            ["Leaderboard:VerifyWorkers"] = "1",
        },
        ConfigureLogging = logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(new HostLogProvider(log));
        },
    };

    private async Task<RunningLeaderboard?> StartAsync(string folder, Log log, TimeProvider? clock)
    {
        RunningLeaderboard? service = null;
        try
        {
            service = await LeaderboardApp.StartAsync(Options(folder, log, clock)).ConfigureAwait(false);
            if (service.WriteCode is not { } write || service.ReadCode is not { } read)
                throw new InvalidDataException($"the service in {folder} generated no code pair");
            config.Publish(new Uri(service.Address, BoardPath).ToString(), write, read);
            log.Info($"leaderboard service running in this process at {service.Address}");
            return service;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game plays on: the board is then simply unreachable.
            log.Error($"the leaderboard service could not start in {folder}: {e.Message}");
            config.Fail();
            if (service != null) await service.DisposeAsync().ConfigureAwait(false);
            return null;
        }
    }

    /// <summary>Stops the service (after its start, if it is still starting).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!starting.Wait(StopWait) || starting.Result is not { } service) return;
        using var limit = new CancellationTokenSource(StopLimit);
        service.StopAsync(limit.Token).Wait(StopWait);
    }
}
