/*
 * Registers the metrics services before the app is built, then adds a middleware that counts each
 * request once the rest of the pipeline has finished or thrown. UseLeaderboardMetrics needs
 * AddLeaderboardMetrics to have run, as it resolves the instruments from the container. Count
 * reads the parsed target, so RequestTargetFeature must be on the context by then.
 */
using System.Diagnostics;

namespace Zintorak.Leaderboard;

/// <summary>The instruments, the listener that serves them when Leaderboard:MetricsUrl is set, and the count of every answer.</summary>
internal static class MetricsSetup
{
    public static void AddLeaderboardMetrics(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        builder.Services.AddMetrics();
        builder.Services.AddSingleton<LeaderboardMetrics>();
        // Without a URL the instruments still exist and record, but nothing serves them.
        if (string.IsNullOrWhiteSpace(options.MetricsUrl)) return;
        builder.Services.AddSingleton(sp => new MetricsListener(options.MetricsUrl, sp.GetRequiredService<ILogger<MetricsListener>>()));
        // Resolves the singleton above, so the host starts the same instance whose Address others
        // can read.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MetricsListener>());
    }

    /// <summary>Counts each answer by route kind and status, and times uploads and deletes.</summary>
    public static void UseLeaderboardMetrics(this WebApplication app)
    {
        var metrics = app.Services.GetRequiredService<LeaderboardMetrics>();
        metrics.Observe(app.Services.GetRequiredService<BoardService>(), app.Services.GetRequiredService<ConnectionSlots>());
        app.Use((ctx, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            Task handled;
            try
            {
                handled = next(ctx);
            }
            catch
            {
                // The status may still read 200 when an exception passes through, so 500 is
                // counted instead.
                Count(metrics, ctx, started, StatusCodes.Status500InternalServerError);
                throw;
            }
            // Avoids an async state machine for finished requests; faulted or cancelled tasks go
            // to AfterAsync, which counts them as 500.
            if (handled.IsCompletedSuccessfully)
            {
                Count(metrics, ctx, started, ctx.Response.StatusCode);
                return Task.CompletedTask;
            }
            return AfterAsync(metrics, ctx, started, handled);
        });
    }

    private static async Task AfterAsync(LeaderboardMetrics metrics, HttpContext ctx, long started, Task handled)
    {
        try
        {
            await handled;
        }
        catch
        {
            Count(metrics, ctx, started, StatusCodes.Status500InternalServerError);
            throw;
        }
        Count(metrics, ctx, started, ctx.Response.StatusCode);
    }

    private static void Count(LeaderboardMetrics metrics, HttpContext ctx, long started, int status)
    {
        var target = RequestTargetFeature.Of(ctx);
        metrics.Request(target.KindName, status);
        // IsWrite covers verify and ticket as well as add and delete, so these are timed too.
        if (target.IsWrite) metrics.Write(target.KindName, started);
    }
}
