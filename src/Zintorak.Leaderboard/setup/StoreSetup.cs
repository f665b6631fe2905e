using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>The store (SQLite in the data folder, or PostgreSQL when a connection string is set) and the boards on it.</summary>
internal static class StoreSetup
{
    public static void AddLeaderboardStore(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        bool sqlite = string.IsNullOrWhiteSpace(options.Postgres);
        // One process per SQLite folder; on PostgreSQL the database is shared by design and the folder holds only codes.
        if (sqlite) builder.Services.AddSingleton(_ => DataFolderLock.Take(options.DataFolder!));
        builder.Services.AddSingleton(sp =>
        {
            string dataFolder = options.DataFolder!;
            var logger = sp.GetRequiredService<ILogger<BoardService>>();
            foreach (string warning in options.Warnings) logger.LogWarning("{Warning}", warning);
            List<BoardIdentity> boards;
            try
            {
                PrivateFolder.Create(dataFolder);
                sp.GetService<DataFolderLock>();
                boards = BoardCodes.Resolve(options, dataFolder, logger);
                sp.GetRequiredService<CodeScrubber>().Know(boards);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new LeaderboardConfigurationException($"the data folder {dataFolder} cannot be used: {ex.Message}", ex);
            }
            return new BoardService(OpenStore(options, sqlite, dataFolder), boards, options, logger, sp.GetRequiredService<LeaderboardMetrics>());
        });
        builder.Services.AddHostedService(sp => sp.GetRequiredService<BoardService>());
    }

    private static IScoreStore OpenStore(LeaderboardOptions options, bool sqlite, string dataFolder)
    {
        if (sqlite) return new SqliteScoreStore(dataFolder);
        try
        {
            return new PostgresScoreStore(options.Postgres!);
        }
        catch (ArgumentException ex)
        {
            // The parser's own words name the position or the keyword, never a value.
            throw new LeaderboardConfigurationException($"the PostgreSQL connection string (ConnectionStrings:Postgres) is not valid: {ex.Message}", ex);
        }
    }
}
