using Microsoft.Extensions.Configuration.Memory;

namespace Zintorak.Leaderboard;

/// <summary>Builds the leaderboard web application. Program runs it; tests, the bench and the game start it in-process.</summary>
public static class LeaderboardApp
{
    /// <summary>Builds the service as the command line runs it: settings files, environment variables, then arguments.</summary>
    /// <param name="args">Command-line arguments; "--urls" and "--Section:Key=value" settings apply as usual.</param>
    /// <param name="configure">Optional last-minute changes to the builder (extra logging providers and the like).</param>
    /// <exception cref="LeaderboardConfigurationException">A setting, code or codes file the service cannot start with.</exception>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null) =>
        Compose(WebApplication.CreateBuilder(new WebApplicationOptions { Args = args }), settingsFilesBesideTheProgram: true, configure);

    /// <summary>
    /// Starts the service inside another program: only the given settings count (no settings files, environment
    /// variables or command line), nothing listens for Ctrl+C, and the returned handle stops it.
    /// </summary>
    /// <exception cref="LeaderboardConfigurationException">A setting, code or codes file the service cannot start with.</exception>
    public static async Task<RunningLeaderboard> StartAsync(EmbeddedLeaderboardOptions options, CancellationToken ct = default)
    {
        string dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = dataFolder });
        builder.Configuration.Sources.Clear();
        var settings = new Dictionary<string, string?>(options.Settings, StringComparer.OrdinalIgnoreCase)
        {
            ["urls"] = options.Url,
            [$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DataFolder)}"] = dataFolder,
        };
        builder.Configuration.Sources.Add(new MemoryConfigurationSource { InitialData = settings });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var app = Compose(builder, settingsFilesBesideTheProgram: false, b => options.ConfigureLogging?.Invoke(b.Logging));
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var leaderboard = app.Services.GetRequiredService<LeaderboardOptions>();
        string? codes = leaderboard.Boards.Count == 0 ? BoardCodes.GeneratedFilePath(dataFolder) : null;
        return new RunningLeaderboard(app, new Uri(app.Urls.First()), dataFolder, codes);
    }

    private static WebApplication Compose(WebApplicationBuilder builder, bool settingsFilesBesideTheProgram, Action<WebApplicationBuilder>? configure)
    {
        var options = builder.AddLeaderboardOptions(settingsFilesBesideTheProgram);
        builder.AddLeaderboardServer(options);
        builder.AddLeaderboardStore(options);
        builder.AddWriteLimit(options);
        builder.AddRejectionLog();
        builder.AddRunVerification(options);
        configure?.Invoke(builder);

        var app = builder.Build();
        // Resolve the boards now, so a bad code or codes file stops Build with its message instead of
        // failing later inside the host's start.
        app.Services.GetRequiredService<BoardService>();
        app.LogStartupLine();
        app.UseClientAddress(options);
        app.UseRequestTarget();
        app.UseWriteLimit(options);
        app.UseRunVerification();
        LeaderboardRoutes.MapLeaderboardRoutes(app);
        return app;
    }
}
