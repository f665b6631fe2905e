using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zintorak.Leaderboard;

namespace Zintorak.Desktop;

/// <summary>
/// Our leaderboard service started inside this process: built from a data folder (SQLite file and generated
/// codes there) on a loopback port the system picks. The service's log goes to <paramref name="log"/>.
/// Disposing stops it.
/// </summary>
public sealed class LeaderboardService : IAsyncDisposable
{
    /// <summary>A loopback address on a port of the system's choosing.</summary>
    public const string LoopbackAnyPort = "http://127.0.0.1:0";

    /// <summary>The file the service writes its generated write/read code pair to, in its data folder.</summary>
    public const string CodesFileName = "board-codes.json";

    private readonly WebApplication app;

    private LeaderboardService(WebApplication app, Uri address, string codesFile)
    {
        this.app = app;
        Address = address;
        CodesFile = codesFile;
    }

    /// <summary>Where the service listens, for instance http://127.0.0.1:40123/.</summary>
    public Uri Address { get; }

    /// <summary>The generated codes (JSON with "WriteCode" and "ReadCode").</summary>
    public string CodesFile { get; }

    public static async Task<LeaderboardService> StartAsync(string dataFolder, Zintorak.Host.Log log, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(dataFolder);
        string[] args =
        {
            "--urls=" + LoopbackAnyPort,
            "--contentRoot=" + dataFolder,
            "--Leaderboard:DataFolder=" + dataFolder,
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning",
        };
        var app = LeaderboardApp.Build(args, builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new HostLogProvider(log));
            // The game owns the process: Ctrl+C and SIGTERM stay the game's, not the service's.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        });
        try
        {
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new LeaderboardService(app, new Uri(app.Urls.First()), Path.Combine(dataFolder, CodesFileName));
    }

    public async ValueTask DisposeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await app.StopAsync(limit.Token).ConfigureAwait(false); }
        finally { await app.DisposeAsync().ConfigureAwait(false); }
    }
}
