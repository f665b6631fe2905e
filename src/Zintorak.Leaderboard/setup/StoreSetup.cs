using Zintorak.Leaderboard.Storage;

namespace Zintorak.Leaderboard;

/// <summary>The store (SQLite in the data folder, or PostgreSQL when a connection string is set) and the boards on it.</summary>
internal static class StoreSetup
{
    public static void AddLeaderboardStore(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        builder.Services.AddSingleton(sp =>
        {
            string dataFolder = options.DataFolder!;
            Directory.CreateDirectory(dataFolder);
            var logger = sp.GetRequiredService<ILogger<BoardService>>();
            var boards = BoardCodes.Resolve(options, dataFolder, logger);
            IScoreStore store = string.IsNullOrWhiteSpace(options.Postgres)
                ? new SqliteScoreStore(dataFolder)
                : new PostgresScoreStore(options.Postgres);
            return new BoardService(store, boards, options, logger);
        });
        builder.Services.AddHostedService(sp => sp.GetRequiredService<BoardService>());
    }
}
