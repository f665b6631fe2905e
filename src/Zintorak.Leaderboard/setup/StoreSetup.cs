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
            PrivateFolder.Create(dataFolder);
            sp.GetService<DataFolderLock>();
            var logger = sp.GetRequiredService<ILogger<BoardService>>();
            var boards = BoardCodes.Resolve(options, dataFolder, logger);
            IScoreStore store = sqlite
                ? new SqliteScoreStore(dataFolder)
                : new PostgresScoreStore(options.Postgres!);
            return new BoardService(store, boards, options, logger);
        });
        builder.Services.AddHostedService(sp => sp.GetRequiredService<BoardService>());
    }
}
