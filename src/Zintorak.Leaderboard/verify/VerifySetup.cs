namespace Zintorak.Leaderboard;

/// <summary>Run verification: each board's mode, the workers and the kept runs (the board's router serves the routes).</summary>
internal static class VerifySetup
{
    public static void AddRunVerification(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        var modes = new Dictionary<string, VerifyMode>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, board) in options.Boards)
            modes[string.IsNullOrWhiteSpace(board.Key) ? name : board.Key] = Parse(board.Verify, $"{LeaderboardOptions.Section}:Boards:{name}:Verify");
        // With no boards configured, the one board of generated codes takes the service-wide setting.
        if (options.Boards.Count == 0)
            modes[BoardCodes.GeneratedBoardKey] = Parse(options.Verify, $"{LeaderboardOptions.Section}:Verify");
        builder.Services.AddSingleton(new VerifyModes(modes));
        builder.Services.AddSingleton(sp => new VerifiedRuns(sp.GetRequiredService<BoardService>()));
        // After the store's start (registered before): the kept files of before are taken in once.
        builder.Services.AddHostedService(sp => new KeptFilesIntake(sp.GetRequiredService<BoardService>(), options.DataFolder!,
            sp.GetRequiredService<ILogger<VerifiedRuns>>()));
        builder.Services.AddSingleton(sp => new RunTickets(sp.GetService<TimeProvider>() ?? TimeProvider.System, TimeSpan.FromMinutes(options.TicketWindowMinutes)));
        // A service with no verifying board loads no game.
        var workers = options.VerifyWorkers is > 0 and var n ? n : Math.Max(1, Environment.ProcessorCount / 2);
        builder.Services.AddSingleton(sp => new Lazy<ReplayWorkers>(() => new ReplayWorkers(
            workers, 64, sp.GetRequiredService<ILogger<ReplayWorkers>>())));
        builder.Services.AddSingleton(new VerifySlots(VerificationsPerClient));
        builder.Services.AddSingleton<VerifyReport>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerifyReport>());
        // A service with a verifying board loads and warms its workers at start, in the background.
        if (modes.Values.Any(m => m != VerifyMode.Off))
            builder.Services.AddHostedService(sp => new WorkerWarmUp(sp.GetRequiredService<Lazy<ReplayWorkers>>()));
    }

    /// <summary>Verifications a client may have queued or running at once.</summary>
    public const int VerificationsPerClient = 2;

    private sealed class KeptFilesIntake(BoardService boards, string dataFolder, ILogger logger) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => VerifiedRuns.TakeInAsync(boards.Store, dataFolder, logger, cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private sealed class WorkerWarmUp(Lazy<ReplayWorkers> workers) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
            _ = Task.Run(() => workers.Value, CancellationToken.None);
            return Task.CompletedTask;
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private static VerifyMode Parse(string? text, string setting) => (text ?? "off").ToLowerInvariant() switch
    {
        "off" => VerifyMode.Off,
        "accept" => VerifyMode.Accept,
        "require" => VerifyMode.Require,
        _ => throw new LeaderboardConfigurationException($"{setting} must be off, accept or require."),
    };
}
