namespace Zintorak.Leaderboard;

/// <summary>Builds the leaderboard web application. Program runs it; tests, the bench and the game start it in-process.</summary>
public static class LeaderboardApp
{
    /// <param name="args">Command-line arguments; "--urls" and "--Section:Key=value" settings apply as usual.</param>
    /// <param name="configure">Optional last-minute changes to the builder (extra logging providers and the like).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        var options = builder.AddLeaderboardOptions();
        builder.AddLeaderboardServer(options);
        builder.AddLeaderboardStore(options);
        builder.AddWriteLimit(options);
        builder.AddRejectionLog();
        configure?.Invoke(builder);

        var app = builder.Build();
        // Resolve the boards now, so a bad code or codes file stops Build with its message instead of
        // failing later inside the host's start.
        app.Services.GetRequiredService<BoardService>();
        app.LogStartupLine();
        app.UseClientAddress(options);
        app.UseRequestTarget();
        app.UseWriteLimit(options);
        LeaderboardRoutes.MapLeaderboardRoutes(app);
        return app;
    }
}
