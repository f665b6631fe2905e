using System.Text.Json;
using Microsoft.Extensions.Configuration.Memory;

namespace Zintorak.Leaderboard;

/// <summary>Builds the leaderboard web application. Program runs it; tests, the bench and the game start it in-process.</summary>
public static class LeaderboardApp
{
    /// <summary>Builds the service as the command line runs it: settings files, environment variables, then arguments.</summary>
    /// <param name="args">Command-line arguments; "--urls" and "--Section:Key=value" settings apply as usual.</param>
    /// <param name="configure">Optional last-minute changes to the builder (extra logging providers and the like).</param>
    /// <exception cref="LeaderboardConfigurationException">A setting, code or codes file the service cannot start with.</exception>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        SettingNames.CheckArguments(args);
        var app = Compose(WebApplication.CreateBuilder(new WebApplicationOptions { Args = args }), settingsFilesBesideTheProgram: true, configure);
        app.SayThatSettingsNeedARestart();
        return app;
    }

    /// <summary>
    /// Starts the service inside another program: only the given settings count (no settings files, environment
    /// variables or command line, and the environment is always Production), nothing listens for Ctrl+C, and the
    /// returned handle stops it.
    /// </summary>
    /// <exception cref="LeaderboardConfigurationException">A setting, code or codes file the service cannot start with.</exception>
    /// <exception cref="BoardFolderInUseException">
    /// Another process (or another board in this one) already uses the data folder; the exception says where it
    /// listens when it has said so, and the codes it uses are the ones in the folder's board-codes.json.
    /// </exception>
    public static async Task<RunningLeaderboard> StartAsync(EmbeddedLeaderboardOptions options, CancellationToken ct = default)
    {
        string dataFolder = Path.GetFullPath(options.DataFolder);
        PrivateFolder.Create(dataFolder);
        // The environment's name would otherwise come from ASPNETCORE_ENVIRONMENT, and "Development" shows
        // exception pages to clients.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, EnvironmentName = Environments.Production });
        builder.Configuration.Sources.Clear();
        var settings = new Dictionary<string, string?>(options.Settings, StringComparer.OrdinalIgnoreCase)
        {
            ["urls"] = options.Url,
            [$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DataFolder)}"] = dataFolder,
        };
        builder.Configuration.Sources.Add(new MemoryConfigurationSource { InitialData = settings });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var app = Compose(builder, settingsFilesBesideTheProgram: false, b =>
        {
            options.ConfigureLogging?.Invoke(b.Logging);
            if (options.Clock is { } clock) b.Services.AddSingleton(clock);
        });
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
        string? codesFile = leaderboard.Boards.Count == 0 ? BoardCodes.GeneratedFilePath(dataFolder) : null;
        // The boards were resolved before the start, so the generated file is there and was checked.
        var codes = codesFile == null ? null : JsonSerializer.Deserialize<BoardCodes.CodePair>(File.ReadAllText(codesFile));
        return new RunningLeaderboard(app, new Uri(app.Urls.First()), dataFolder, codesFile, codes?.WriteCode, codes?.ReadCode);
    }

    private static WebApplication Compose(WebApplicationBuilder builder, bool settingsFilesBesideTheProgram, Action<WebApplicationBuilder>? configure)
    {
        var options = builder.AddLeaderboardOptions(settingsFilesBesideTheProgram);
        builder.AddLeaderboardServer(options);
        builder.AddRequestLogRedaction();
        builder.AddLeaderboardStore(options);
        builder.AddWriteLimit(options);
        builder.AddRejectionLog();
        builder.AddRunVerification(options);
        builder.AddLeaderboardMetrics(options);
        configure?.Invoke(builder);
        builder.ScrubCodesFromLogs();

        var app = builder.Build();
        // Resolve the boards now, so a bad code or codes file stops Build with its message instead of
        // failing later inside the host's start; what was taken on the way (the folder's lock) is let go.
        try
        {
            app.Services.GetRequiredService<BoardService>();
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        app.LogStartupLine();
        WaitingConnections.UseIdleTracking(app);
        HealthRoutes.UseHealthRoutes(app);
        app.UseClientAddress(app.Services.GetRequiredService<KnownProxies>());
        app.UseRequestTarget();
        app.UseLeaderboardMetrics();
        app.UseWriteLimit(options);
        LeaderboardRoutes.MapLeaderboardRoutes(app);
        return app;
    }
}
