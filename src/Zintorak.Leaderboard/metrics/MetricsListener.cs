using OpenTelemetry.Metrics;

namespace Zintorak.Leaderboard;

/// <summary>
/// Serves the service's metrics in the Prometheus text format at GET /metrics on a listener of its own
/// (Leaderboard:MetricsUrl, say http://127.0.0.1:9464), apart from the board's address: a scraper needs no code,
/// and nothing on the public address tells about the service. Off while the setting is unset.
/// </summary>
internal sealed class MetricsListener(string url, ILogger<MetricsListener> logger) : IHostedService, IAsyncDisposable
{
    private WebApplication? app;

    /// <summary>Where it listens once started (the real port when the setting asked for port 0).</summary>
    public string? Address { get; private set; }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = Environments.Production });
        // Only what is set here: the service's own settings (Kestrel endpoints, say) are not this listener's.
        builder.Configuration.Sources.Clear();
        builder.Configuration.Sources.Add(new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource());
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.Services.AddOpenTelemetry().WithMetrics(m => m.AddMeter(LeaderboardMetrics.MeterName).AddPrometheusExporter());
        app = builder.Build();
        app.UseOpenTelemetryPrometheusScrapingEndpoint();
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch (Exception ex)
        {
            throw new LeaderboardConfigurationException(
                $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.MetricsUrl)}: cannot listen on {url}: {ex.GetBaseException().Message}", ex);
        }
        Address = app.Urls.FirstOrDefault();
        logger.LogInformation("Metrics at {Address}/metrics", Address);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (app is not null) await app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null) await app.DisposeAsync();
    }
}
