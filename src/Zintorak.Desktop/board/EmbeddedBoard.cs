using System.Text.Json;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// A board that works out of the box: with no leaderboard URL configured, our leaderboard service runs
/// inside the game's process on loopback, its SQLite file and generated codes in the game's data folder.
/// It starts in the background (the first frame does not wait; the probe waits for it a bounded while) and
/// stops when this is disposed at quit.
/// </summary>
public sealed class EmbeddedBoard : IDisposable
{
    /// <summary>The service's own folder inside the game's data folder.</summary>
    public const string FolderName = "leaderboard";

    /// <summary>The path of the board on the service.</summary>
    public const string BoardPath = "lb/";

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly BoardConfig config;
    private readonly Task<LeaderboardService?> starting;
    private bool disposed;

    private EmbeddedBoard(GameHost host, string folder)
    {
        Folder = folder;
        config = new BoardConfig(host.Configuration);
        host.Configuration = config;
        var log = host.Log;
        starting = Task.Run(() => StartAsync(folder, log));
    }

    /// <summary>Starts the board for <paramref name="host"/> unless a leaderboard URL is configured (then null: nothing starts).</summary>
    public static EmbeddedBoard? StartUnlessConfigured(GameHost host, string dataDirectory)
    {
        if (!string.IsNullOrWhiteSpace(host.Configuration.Get(LeaderboardSettings.UrlKey))) return null;
        return new EmbeddedBoard(host, Path.Combine(dataDirectory, FolderName));
    }

    public string Folder { get; }

    /// <summary>Completes when the board answers (its service) or failed to start (null).</summary>
    public Task<LeaderboardService?> Started => starting;

    private async Task<LeaderboardService?> StartAsync(string folder, Log log)
    {
        LeaderboardService? service = null;
        try
        {
            service = await LeaderboardService.StartAsync(folder, log).ConfigureAwait(false);
            var (write, read) = ReadCodes(service.CodesFile);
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

    /// <summary>The write and read codes the service keeps in its codes file.</summary>
    public static (string Write, string Read) ReadCodes(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var write = root.GetProperty("WriteCode").GetString();
        var read = root.GetProperty("ReadCode").GetString();
        if (string.IsNullOrEmpty(write) || string.IsNullOrEmpty(read)) throw new InvalidDataException($"{path} holds no code pair");
        return (write, read);
    }

    /// <summary>Stops the service (after its start, if it is still starting).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!starting.Wait(StopWait)) return;
        starting.Result?.DisposeAsync().AsTask().Wait(StopWait);
    }
}
